namespace Vornell.Server.CommandLine;

/// <summary>The server executable's options (one table line each).</summary>
public static class ServerCommandLine
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The environment variable holding the operator's password hash for the back office.</summary>
    public const string AdminPasswordHashVariable = "VORNELL_ADMIN_PASSWORD_HASH";

    /// <summary>The command that prints a password hash for <see cref="AdminPasswordHashVariable"/>.</summary>
    public const string HashPasswordCommand = "hash-password";

    private sealed record Read(string? DataDir = null, string Urls = DefaultUrls, string? Db = null, string? AdminUrls = null);

    private static readonly OptionTable<Read> Table = new("Vornell.Server", "The Vornell reference product server.")
    {
        { "--data-dir", "DIR", "data folder: database, operator documents, secrets (required)", (o, v) => o with { DataDir = Path.GetFullPath(v) } },
        { "--urls", "URL", "address to listen on (default: " + DefaultUrls + ")", (o, v) => o with { Urls = v } },
        { "--db", "POSTGRESQL-CONNECTION-STRING", "store in PostgreSQL instead of SQLite in the data folder", (o, v) => o with { Db = v } },
        { "--admin-urls", "URL", "serve the operator's back office under /admin on this address (e.g. http://127.0.0.1:5081; off by default; needs " +
            AdminPasswordHashVariable + ", made by `Vornell.Server " + HashPasswordCommand + "`)", (o, v) => o with { AdminUrls = v } },
    };

    /// <summary>The help text.</summary>
    public static string Usage => Table.Usage;

    /// <summary>The server's options, or the reason the command line was refused, or a request for help.</summary>
    public static ParsedCommandLine<ServerOptions> Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var read = Table.Parse(args, new Read());
        if (read.Help || read.Options is not { } o) return new(null, read.Error, read.Help);
        if (o.DataDir is null) return new(null, "option --data-dir is required", false);
        var hash = environment?.Invoke(AdminPasswordHashVariable);
        if (o.AdminUrls is not null && !Admin.OperatorLogin.IsHash(hash))
            return new(null, $"option --admin-urls needs the operator's password hash in {AdminPasswordHashVariable} (make one with: Vornell.Server {HashPasswordCommand})", false);
        return new(new ServerOptions
        {
            DataDir = o.DataDir, Urls = o.Urls, DbConnectionString = o.Db, ConsoleLogging = true, AdminUrls = o.AdminUrls, AdminPasswordHash = hash,
        }, null, false);
    }
}
