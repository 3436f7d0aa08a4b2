using Npgsql;

namespace Vornell.Bench.Server;

/// <summary>A PostgreSQL schema of its own for one bench run, dropped with everything in it at the end.</summary>
internal sealed class ScratchSchema : IAsyncDisposable
{
    private readonly string admin;
    private readonly string name;

    private ScratchSchema(string admin, string name)
    {
        this.admin = admin;
        this.name = name;
        // The schema's name also names its connections, so that a measure can tell this run's database processes from others'.
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = name, ApplicationName = name }.ConnectionString;
    }

    /// <summary>The given connection string with the scratch schema as its search path.</summary>
    public string ConnectionString { get; }

    public static async Task<ScratchSchema> CreateAsync(string connectionString)
    {
        var schema = new ScratchSchema(connectionString, "bench_" + Guid.NewGuid().ToString("N"));
        await schema.RunAsync($"CREATE SCHEMA {schema.name}");
        return schema;
    }

    /// <summary>Runs a query on the scratch schema and maps its rows.</summary>
    public async Task<List<T>> QueryAsync<T>(string sql, Func<NpgsqlDataReader, T> map)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, connection);
        await using var reader = await cmd.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(map(reader));
        return rows;
    }

    /// <summary>Milliseconds one small commit takes, one after another (each waits for the database's log to reach the disk).</summary>
    public async Task<double> CommitMillisecondsAsync(int count = 200)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using (var create = new NpgsqlCommand("CREATE TABLE commit_probe (n INTEGER)", connection))
            await create.ExecuteNonQueryAsync();
        await using var insert = new NpgsqlCommand("INSERT INTO commit_probe VALUES (@n)", connection);
        var n = insert.Parameters.AddWithValue("n", 0);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            n.Value = i;
            await insert.ExecuteNonQueryAsync();
        }
        return System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds / count;
    }

    /// <summary>
    /// Bare commits per second from <paramref name="connections"/> connections at once, each an INSERT
    /// of its own: the database's commit ceiling here, with its log flushes shared between them.
    /// </summary>
    public async Task<double> CommitsPerSecondAsync(int connections, int seconds = 3)
    {
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS commit_rate_probe (n INTEGER)", connection);
            await create.ExecuteNonQueryAsync();
        }
        var end = System.Diagnostics.Stopwatch.GetTimestamp() + seconds * System.Diagnostics.Stopwatch.Frequency;
        var counts = await Task.WhenAll(Enumerable.Range(0, connections).Select(_ => Task.Run(async () =>
        {
            await using var connection = new NpgsqlConnection(ConnectionString);
            await connection.OpenAsync();
            await using var insert = new NpgsqlCommand("INSERT INTO commit_rate_probe VALUES (1)", connection);
            await insert.PrepareAsync();
            var n = 0;
            for (; System.Diagnostics.Stopwatch.GetTimestamp() < end; n++)
                await insert.ExecuteNonQueryAsync();
            return n;
        })));
        return counts.Sum() / (double)seconds;
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await RunAsync($"DROP SCHEMA IF EXISTS {name} CASCADE");
    }

    private async Task RunAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, connection);
        await cmd.ExecuteNonQueryAsync();
    }
}
