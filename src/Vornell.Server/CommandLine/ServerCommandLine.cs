/*
 * Turns the server's arguments into configuration keys and values, which ServerSettings.Read lays
 * over its other sources. The table fills a private Read record, one property per option, and
 * Parse copies what was given into a Given. Of the values only --probe is tested for its form
 * here; addresses and the connection string are tested in ServerSettings.
 */
namespace Vornell.Server.CommandLine;

/// <summary>The server executable's options (one table line each); each sets one setting of <see cref="ServerSettings"/>.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Loopback only, so a server given no address answers this machine alone.
    /// </summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>What the command line gave: setting keys and their values, and the settings file to read.</summary>
    public sealed record Given(IReadOnlyDictionary<string, string?> Settings, string? SettingsFile, bool DbGiven, Uri? Probe = null);

    /// <summary>
    /// A null property means the option was not given.
    /// </summary>
    private sealed record Read(string? DataDir = null, string? Urls = null, string? Db = null, string? Settings = null, Uri? Probe = null);

    /// <summary>
    /// Each line returns a changed copy of Read; an OptionException thrown in one becomes the Error
    /// of the parse result.
    /// </summary>
    private static readonly OptionTable<Read> Table = new("Vornell.Server",
        "The Vornell reference product server. Settings come from appsettings.json beside it, the --settings file, "
        + "VORNELL_* environment variables (e.g. VORNELL_ConnectionStrings__Vornell), then these options; see docs/operations.md.")
    {
        { "--data-dir", "DIR", "data folder: database, operator documents, secrets (setting DataDir; required)", (o, v) => o with { DataDir = Path.GetFullPath(v) } },
        { "--urls", "URL", "address to listen on (setting Urls; default: " + DefaultUrls + ")", (o, v) => o with { Urls = v } },
        { "--settings", "FILE", "owner-only JSON settings file, e.g. with the PostgreSQL connection string (setting SettingsFile)", (o, v) => o with { Settings = Path.GetFullPath(v) } },
        { "--db", "POSTGRESQL-CONNECTION-STRING", "store in PostgreSQL instead of SQLite; a password here is visible to other users: prefer the settings file or VORNELL_ConnectionStrings__Vornell", (o, v) => o with { Db = v } },
        { "--probe", "URL", "ask a running server's health check (e.g. http://127.0.0.1:5080/ready) and exit 0 when it answers healthy, 1 otherwise; for container health checks", (o, v) =>
            o with { Probe = Uri.TryCreate(v, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? u : throw new OptionException($"option --probe: '{v}' is not an http:// address") } },
    };

    /// <summary>The help text.</summary>
    public static string Usage => Table.Usage;

    /// <summary>The settings the command line gives, or the reason it was refused, or a request for help.</summary>
    public static ParsedCommandLine<Given> Parse(IReadOnlyList<string> args)
    {
        var read = Table.Parse(args, new Read());
        // Help arrives with the untouched defaults as Options, so it is tested first; otherwise it
        // would pass for an empty set of settings.
        if (read.Help || read.Options is not { } o) return new(null, read.Error, read.Help);
        var settings = new Dictionary<string, string?>();
        // Only given options get a key: an entry here wins over every other source.
        if (o.DataDir is not null) settings[ServerSettings.DataDirKey] = o.DataDir;
        if (o.Urls is not null) settings[ServerSettings.UrlsKey] = o.Urls;
        if (o.Db is not null) settings[ServerSettings.ConnectionStringKey] = o.Db;
        // DbGiven records that the connection string came from the command line, which the merged
        // configuration no longer shows.
        return new(new Given(settings, o.Settings, o.Db is not null, o.Probe), null, false);
    }
}
