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
    public async Task Commits_reach_the_database_file_while_the_server_runs_not_only_its_log()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-checkpoint-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = await ProductServer.StartAsync(new ServerOptions { DataDir = dir });
            var db = Path.Combine(dir, "vornell.db");
            var before = new FileInfo(db).Length;
            for (var i = 0; i < 3 * SqliteDialect.CheckpointCommits; i++)
                await server.Store.LoginAsync(new LoginInput(null, null, "", "d", Rules.Secrets.NewHex128(), 20240105, 1));
            // The checkpoint thread copies the log in behind the writer; a log that is never copied grows without end.
            for (var wait = 0; wait < 300 && new FileInfo(db).Length <= before; wait++)
                await Task.Delay(100);
            Assert.True(new FileInfo(db).Length > before, $"the database file stayed at {before} bytes");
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

    [Fact]
    public async Task Every_server_file_is_the_owners_alone_in_a_data_folder_that_was_open_to_all()
    {
        if (OperatingSystem.IsWindows())
            return;
        var dir = Path.Combine(Path.GetTempPath(), "vornell-modes-" + Guid.NewGuid().ToString("N"));
        const UnixFileMode open = (UnixFileMode)0b111_101_101;
        Directory.CreateDirectory(dir, open);
        // A secrets file left readable by an older server.
        File.WriteAllText(Path.Combine(dir, WeChat.WeChatSettings.FileName), "{\"appid\":\"wx1\",\"secret\":\"s\"}");
        File.SetUnixFileMode(Path.Combine(dir, WeChat.WeChatSettings.FileName), (UnixFileMode)0b110_100_100);
        try
        {
            await using (var server = await ProductServer.StartAsync(new ServerOptions { DataDir = dir }))
            {
                var player = (await server.Store.LoginAsync(new LoginInput(null, null, "", "d", Rules.Secrets.NewHex128(), 20240105, 1))).Player;
                await server.Store.AddFeedbackAsync(player.Uuid, "hi", "me@example.com", "1", 1, 20240105, 10);

                var entries = new DirectoryInfo(dir).EnumerateFileSystemInfos("*", SearchOption.AllDirectories).ToList();
                Assert.Contains(entries, e => e.Name == "vornell.db-wal");
                Assert.Contains(entries, e => e.Name == "vornell.db-shm");
                Assert.Contains(entries, e => e.Name == "functions.json");
                Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(dir));
                Assert.All(entries, e => Assert.Equal(e is DirectoryInfo ? (UnixFileMode)0b111_000_000 : (UnixFileMode)0b110_000_000, e.UnixFileMode));
            }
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
