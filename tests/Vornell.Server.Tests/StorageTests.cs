using Microsoft.Data.Sqlite;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

public class StorageTests
{
    [Fact]
    public async Task Data_survives_a_restart_and_the_schema_is_migrated_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            string uuid;
            await using (var first = await ProductServer.StartAsync(new ServerOptions { DataDir = dir }))
                uuid = (await first.Store.LoginAsync(new LoginInput(null, null, "", "d", Rules.Secrets.NewHex128(), 20240105, 1))).Player.Uuid;

            await using (var second = await ProductServer.StartAsync(new ServerOptions { DataDir = dir }))
                Assert.Equal(1, (await second.Store.GetPlayerAsync(uuid))!.LoginDays);

            Assert.Equal(Schema.Migrations.Count, Scalar(dir, "SELECT COUNT(*) FROM schema_version"));
            Assert.Equal("wal", Scalar<string>(dir, "PRAGMA journal_mode"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-newer-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            await (await SqlGameStore.OpenAsync(dir, null)).DisposeAsync();
            Scalar(dir, "INSERT INTO schema_version (version) VALUES (99)");
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => SqlGameStore.OpenAsync(dir, null));
            Assert.Contains("newer", e.Message);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static long Scalar(string dir, string sql) => Convert.ToInt64(Scalar<object>(dir, sql) ?? 0L);

    private static T? Scalar<T>(string dir, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "vornell.db")};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return (T?)cmd.ExecuteScalar();
    }
}
