using System.Data.Common;
using System.Net;
using Npgsql;

namespace Vornell.Server.Storage;

/// <summary>The settings this store adds to a PostgreSQL connection string.</summary>
internal static class PostgresConnectionString
{
    /// <summary>
    /// Statements used again and again are prepared on each pooled connection, and a connection
    /// given back keeps them (no reset: this store leaves no session state behind). A database on
    /// this machine is spoken to without TLS: loopback traffic never leaves the kernel, and
    /// encrypting it cost both processes more processor time than the claims' own statements.
    /// Settings the connection string makes itself win.
    /// </summary>
    public static string Tuned(string connectionString)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        bool Given(params string[] keys) => keys.Any(given.ContainsKey);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!Given("Max Auto Prepare", "MaxAutoPrepare")) builder.MaxAutoPrepare = 64;
        if (!Given("Auto Prepare Min Usages", "AutoPrepareMinUsages")) builder.AutoPrepareMinUsages = 2;
        if (!Given("No Reset On Close", "NoResetOnClose")) builder.NoResetOnClose = true;
        if (!Given("SSL Mode", "SslMode") && IsLoopback(builder.Host)) builder.SslMode = SslMode.Disable;
        return builder.ConnectionString;
    }

    /// <summary>Whether every host named is this machine: a loopback name or address, or a Unix socket folder.</summary>
    private static bool IsLoopback(string? hosts) =>
        !string.IsNullOrWhiteSpace(hosts) && hosts.Split(',').All(entry =>
        {
            var host = entry.Trim();
            if (host.StartsWith('/')) return true;
            // A port may follow the host ("127.0.0.1:5433", "[::1]:5433").
            if (host.StartsWith('[') && host.IndexOf(']') is var close and > 0) host = host[1..close];
            else if (host.Count(ch => ch == ':') == 1) host = host[..host.IndexOf(':')];
            return host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
        });
}
