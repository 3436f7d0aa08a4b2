/*
 * Reads the executable's arguments in one left-to-right pass into ServerOptions, or null when they
 * can't be used.
 */
namespace Vornell.Server;

/// <summary>The executable's options.</summary>
public static class ServerCommandLine
{
    public const string Usage =
        "usage: Vornell.Server --data-dir DIR [--urls http://127.0.0.1:5080] [--db POSTGRESQL-CONNECTION-STRING]";

    /// <summary>The options, or null when the command line is incomplete or unknown.</summary>
    public static ServerOptions? Parse(string[] args)
    {
        string? dataDir = null, urls = null, db = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null after the last argument, so an option without its value matches no guarded case
            // and falls to default, which rejects the whole line.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // The extra i++ steps over the value, which would otherwise be read as an option;
                // a repeated option keeps its last value.
                case "--data-dir" when value is not null: dataDir = value; i++; break;
                case "--urls" when value is not null: urls = value; i++; break;
                case "--db" when value is not null: db = value; i++; break;
                default: return null;
            }
        }
        return dataDir is null
            ? null
            : new ServerOptions { DataDir = Path.GetFullPath(dataDir), Urls = urls ?? "http://127.0.0.1:5080", DbConnectionString = db, ConsoleLogging = true };
    }
}
