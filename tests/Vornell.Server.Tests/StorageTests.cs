/*
 * Exercises the SQLite storage on real files: restarts and migrations, checkpoints, file modes,
 * and how the single writer groups queued writes into one transaction. Each test works in a fresh
 * temp folder and deletes it in a finally block, after the server or dialect has been disposed and
 * the connection pools cleared. The grouping tests build a two-table database with ScratchDialect,
 * use WhileTheWriterIsHeld to make several Insert units pile up, then await each unit for its own
 * outcome. Rows and Scalar read through separate unpooled connections, so they see only what has
 * been committed.
 */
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
            // The block ends the first server before the second opens the same folder, so the
            // player can only come from disk.
            await using (var first = await ProductServer.StartAsync(new ServerOptions { DataDir = dir }))
                uuid = (await first.Store.LoginAsync(new LoginInput(null, null, "", "d", Rules.Secrets.NewHex128(), 20240105, 1))).Player.Uuid;

            await using (var second = await ProductServer.StartAsync(new ServerOptions { DataDir = dir }))
                Assert.Equal(1, (await second.Store.GetPlayerAsync(uuid))!.LoginDays);

            // One row per migration: had the second start run them again and recorded it, the
            // count would be higher.
            Assert.Equal(Schema.Migrations.Count, Scalar(dir, "SELECT COUNT(*) FROM schema_version"));
            // WAL mode is stored in the database file, so a new connection reports what the server
            // set.
            Assert.Equal("wal", Scalar<string>(dir, "PRAGMA journal_mode"));
        }
        finally
        {
            // Pooled connections keep the database file open after they are closed, and on Windows
            // an open file cannot be deleted.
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
            // In WAL mode commits land in the log first, and the main file grows only when a
            // checkpoint copies them. FileInfo caches the length it has read, hence a new one for
            // each poll below.
            var before = new FileInfo(db).Length;
            for (var i = 0; i < 3 * SqliteDialect.CheckpointWrites; i++)
                await server.Store.LoginAsync(new LoginInput(null, null, "", "d", Rules.Secrets.NewHex128(), 20240105, 1));
            // The checkpoint thread copies the log in behind the writer; a log that is never copied grows without end.
            for (var wait = 0; wait < 300 && new FileInfo(db).Length <= before; wait++)
                await Task.Delay(100);
            // The loop gives up after 300 waits of 100 ms, about 30 seconds, and this assertion
            // turns the timeout into a failure.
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
            // Opened and closed once so that the schema_version table exists before a row is added
            // to it.
            await (await SqlGameStore.OpenAsync(dir, null)).DisposeAsync();
            // Scalar runs any statement; an INSERT yields no value, which it turns into 0. The 99
            // must stay above the highest version in Schema.Migrations.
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
        // Unix file modes do not exist on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var dir = Path.Combine(Path.GetTempPath(), "vornell-modes-" + Guid.NewGuid().ToString("N"));
        // Three bits each for owner, group and others: 111_101_101 is 0755, so everyone may list
        // and enter the folder.
        const UnixFileMode open = (UnixFileMode)0b111_101_101;
        Directory.CreateDirectory(dir, open);
        // A secrets file left readable by an older server.
        File.WriteAllText(Path.Combine(dir, WeChat.WeChatSettings.FileName), "{\"appid\":\"wx1\",\"secret\":\"s\"}");
        // Set explicitly to 0644, because the mode of a newly written file depends on the
        // process's umask.
        File.SetUnixFileMode(Path.Combine(dir, WeChat.WeChatSettings.FileName), (UnixFileMode)0b110_100_100);
        try
        {
            await using (var server = await ProductServer.StartAsync(new ServerOptions { DataDir = dir }))
            {
                var player = (await server.Store.LoginAsync(new LoginInput(null, null, "", "d", Rules.Secrets.NewHex128(), 20240105, 1))).Player;
                await server.Store.AddFeedbackAsync(player.Uuid, "hi", "me@example.com", "1", 1, 20240105, 10);

                // Listed while the server still runs, because SQLite normally removes the -wal and
                // -shm files when the last connection closes.
                var entries = new DirectoryInfo(dir).EnumerateFileSystemInfos("*", SearchOption.AllDirectories).ToList();
                // These names are required first, since the check over all entries would also pass
                // if the files were missing.
                Assert.Contains(entries, e => e.Name == "vornell.db-wal");
                Assert.Contains(entries, e => e.Name == "vornell.db-shm");
                Assert.Contains(entries, e => e.Name == "functions.json");
                // The folder itself is not among its own entries, so it is checked apart.
                // Directories end at 0700, as they need the execute bit to be entered, and files
                // at 0600.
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

    /// <summary>
    /// Writes queued while the writer is busy share one transaction: <paramref name="queue"/> queues
    /// them once the writer is held inside a first write, and the writer is let go when it returns.
    /// </summary>
    private static async Task<T> WhileTheWriterIsHeld<T>(SqliteDialect dialect, Func<T> queue)
    {
        var held = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var holder = dialect.WriteAsync((_, _) =>
        {
            held.SetResult();
            // Blocks the writer inside this transaction, so nothing queued meanwhile can start.
            release.Task.Wait();
            return Task.FromResult(0);
        });
        // Queuing before the writer is known to be inside the holder could let the first units run
        // in a group with it or on their own.
        await held.Task;
        // The callback must only start the writes, never wait for them: they cannot finish until
        // the release on the next line.
        var queued = queue();
        release.SetResult();
        await holder;
        return queued;
    }

    /// <summary>
    /// Makes a database with just the tables the grouping tests need, without the server's
    /// migrations. The reference from child to parent is what lets a test make a commit fail. The
    /// caller owns the dialect and disposes it.
    /// </summary>
    private static async Task<SqliteDialect> ScratchDialect(string dir)
    {
        Directory.CreateDirectory(dir);
        var dialect = new SqliteDialect(Path.Combine(dir, "vornell.db"));
        await dialect.PrepareAsync();
        await dialect.WriteAsync(async (c, tx) =>
        {
            await using var create = c.CreateCommand();
            create.Transaction = tx;
            create.CommandText = "CREATE TABLE parent (k TEXT PRIMARY KEY); CREATE TABLE child (k TEXT PRIMARY KEY REFERENCES parent (k))";
            return await create.ExecuteNonQueryAsync();
        });
        return dialect;
    }

    /// <summary>
    /// Builds a unit of work that runs the SQL and returns the transaction it was given, so tests
    /// can tell by reference whether two units shared one. With thenThrow it fails after its insert
    /// has run, leaving a row that must be undone.
    /// </summary>
    private static Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, Task<System.Data.Common.DbTransaction>> Insert(
        string sql, Exception? thenThrow = null) => async (c, tx) =>
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
        return thenThrow is null ? tx : throw thenThrow;
    };

    /// <summary>
    /// Joins the committed keys in order: rows c and a give "a,c". On an empty table group_concat
    /// yields NULL, which is no string, so the answer is "".
    /// </summary>
    private static string Rows(string dir, string table)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "vornell.db")};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT group_concat(k, ',') FROM (SELECT k FROM {table} ORDER BY k)";
        return cmd.ExecuteScalar() as string ?? "";
    }

    [Fact]
    public async Task A_write_that_throws_inside_a_group_is_rolled_back_alone_and_answered_after_the_commit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-group-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var dialect = await ScratchDialect(dir);
            var refusal = new InvalidOperationException("refused");
            // The fourth unit inserts d and then repeats the a of the first unit, so the primary
            // key fails it and d must vanish too. Expected to remain: a, c and e.
            var units = await WhileTheWriterIsHeld(dialect, () => new[]
            {
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('a')")),
                // A refusal after a write of its own, and an SQL error after one.
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('b')", refusal)),
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('c')")),
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('d'); INSERT INTO parent VALUES ('a')")),
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('e')")),
            });

            var first = await units[0];
            // Answered only once the whole group is committed, its last write included.
            Assert.Equal("a,c,e", Rows(dir, "parent"));
            // The same transaction object in the first, third and fifth units proves that they ran
            // as one group, across the failures between them.
            Assert.Same(first, await units[2]);
            Assert.Same(first, await units[4]);
            Assert.Same(refusal, await Assert.ThrowsAsync<InvalidOperationException>(() => units[1]));
            Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => units[3])).SqliteErrorCode); // SQLITE_CONSTRAINT
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_commit_that_fails_fails_every_write_of_its_group_and_the_next_write_commits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-group-commit-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var dialect = await ScratchDialect(dir);
            var refusal = new InvalidOperationException("refused");
            var units = await WhileTheWriterIsHeld(dialect, () => new[]
            {
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('a')")),
                // A child without its parent, its check put off to the commit: the commit fails.
                dialect.WriteAsync(Insert("PRAGMA defer_foreign_keys = ON; INSERT INTO child VALUES ('orphan')")),
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('b')", refusal)),
                dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('c')")),
            });

            // Even the unit that threw its own refusal reports the commit's error, since the
            // group's outcome is settled only at the commit.
            foreach (var unit in units)
                Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => unit)).SqliteErrorCode);
            Assert.Equal("", Rows(dir, "parent"));
            Assert.Equal("", Rows(dir, "child"));

            // A failed commit must leave the writer usable, with no open transaction behind it.
            await dialect.WriteAsync(Insert("INSERT INTO parent VALUES ('d')"));
            Assert.Equal("d", Rows(dir, "parent"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static long Scalar(string dir, string sql) => Convert.ToInt64(Scalar<object>(dir, sql) ?? 0L);

    /// <summary>
    /// The cast needs the type the provider returns: SQLite integers arrive as long and text as
    /// string. The long overload asks for object and converts, so it takes either and reads no
    /// result as 0.
    /// </summary>
    private static T? Scalar<T>(string dir, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "vornell.db")};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return (T?)cmd.ExecuteScalar();
    }
}
