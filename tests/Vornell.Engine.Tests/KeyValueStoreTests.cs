/*
 * Tests the key-value store against real files in a temporary directory that is made for each test
 * and deleted after it. Most tests write through one KeyValueFile, save, then open the same path a
 * second time, so the checks read what reached the disk and not what the first store holds in
 * memory. One test goes through the static KeyValueStore calls, which act on the store opened for
 * a running game. The later ones plant damaged files or block the save, then check what is kept,
 * logged and left in the directory.
 */
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases don't see each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vornell-kv-").FullName;
    private string StorePath => Path.Combine(_dir, KeyValueStore.DefaultFileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_keep_their_kind_across_a_reopen_and_another_kind_reads_as_the_default()
    {
        var store = KeyValueFile.Open(StorePath);
        store.Set("i", -7);
        store.Set("f", 0.1f);
        store.Set("nan", float.NaN);
        store.Set("big", float.MaxValue);
        // Mixes non-Latin text, a line break, quotes, a backslash and braces, which the file
        // format must escape or encode to bring back unchanged.
        store.Set("s", "宜：嫁娶\n\"quoted\" \\ {json}");
        store.Set("empty", "");
        // A lone surrogate half is not valid Unicode text and has no UTF-8 form; it comes back as
        // the replacement character U+FFFD.
        store.Set("broken", "a\uD800b");
        store.Save();

        var again = KeyValueFile.Open(StorePath);
        Assert.Equal(-7, again.GetInt("i", 0));
        Assert.Equal(0.1f, again.GetFloat("f", 0));
        Assert.True(float.IsNaN(again.GetFloat("nan", 0)));
        Assert.Equal(float.MaxValue, again.GetFloat("big", 0));
        Assert.Equal("宜：嫁娶\n\"quoted\" \\ {json}", again.GetString("s", "x"));
        Assert.Equal("", again.GetString("empty", "x"));
        Assert.Equal("a\uFFFDb", again.GetString("broken", "x"));
        // Reading a key as another kind gives the caller's default; the key still exists.
        Assert.Equal(5, again.GetInt("f", 5));
        Assert.Equal(2.5f, again.GetFloat("s", 2.5f));
        Assert.Equal("d", again.GetString("i", "d"));
        Assert.True(again.HasKey("f"));
        Assert.Equal(3, again.GetInt("missing", 3));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value_and_delete_removes_keys()
    {
        var store = KeyValueFile.Open(StorePath);
        store.Set("k", 1);
        // A key holds one value of one kind: after this the integer 1 is gone, so GetInt gives its
        // default 0.
        store.Set("k", "one");
        Assert.Equal(0, store.GetInt("k", 0));
        Assert.Equal("one", store.GetString("k", ""));
        store.Set("other", 2f);
        store.DeleteKey("k");
        // Deleting a key that was not set must pass without an exception.
        store.DeleteKey("never");
        Assert.False(store.HasKey("k"));
        Assert.True(store.HasKey("other"));
        store.Save();
        Assert.Equal(new[] { "other" }, KeyValueFile.Open(StorePath).Keys);

        store.DeleteAll();
        Assert.False(store.HasKey("other"));
        // The emptied store has to be saved as well, or the reopened file would still list
        // "other".
        store.Save();
        Assert.Empty(KeyValueFile.Open(StorePath).Keys);
    }

    [Fact]
    public void Changes_reach_the_file_at_the_end_of_the_frame_they_happen_in()
    {
        // The host takes the test directory as its data directory, which is why OpenDefault ends
        // up at StorePath.
        using var host = new HeadlessHost(_dir);
        var store = KeyValueStore.OpenDefault(host.Game);
        Assert.Equal(StorePath, store.FilePath);
        KeyValueStore.SetInt("level", 12);
        // The change so far lives in memory and marks the store dirty; the end of the next frame
        // writes it.
        Assert.False(File.Exists(StorePath));
        Assert.True(store.IsDirty);
        host.RunFrames(1);
        Assert.False(store.IsDirty);
        Assert.Equal(12, KeyValueFile.Open(StorePath).GetInt("level", 0));

        var written = File.GetLastWriteTimeUtc(StorePath);
        // Setting the value a key already has leaves the store clean, so it causes no write.
        KeyValueStore.SetInt("level", 12);
        Assert.False(store.IsDirty);
        KeyValueStore.DeleteKey("level");
        // An explicit Save writes at once: no frame runs between the delete and the reopen below.
        KeyValueStore.Save();
        Assert.False(KeyValueFile.Open(StorePath).HasKey("level"));
        Assert.True(File.GetLastWriteTimeUtc(StorePath) >= written);
    }

    [Fact]
    public void The_file_is_owner_only_and_no_temporary_file_is_left_behind()
    {
        // Unix file modes don't exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        var store = KeyValueFile.Open(StorePath);
        store.Set("a", 1);
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
        // The store file is the sole entry, so whatever the save used on its way has been moved or
        // removed.
        Assert.Equal(new[] { StorePath }, Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"lev")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_file_with_nothing_readable_is_kept_aside_and_the_store_starts_empty_with_one_log_line(string content)
    {
        File.WriteAllText(StorePath, content);
        var log = new LogCapture();
        // The host is made before the store opens, so that the line logged while loading goes to
        // this capture.
        using var host = new HeadlessHost(logging: log);
        var store = KeyValueFile.Open(StorePath);
        // Lines returns a copy, so the damage done further down can't add to what is checked here.
        var lines = log.Lines;

        Assert.Empty(store.Keys);
        var aside = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.DefaultFileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(lines);
        Assert.Contains(aside, line);
        // The damaged file was moved, not copied: its old path is free until the next save.
        Assert.False(File.Exists(StorePath));

        // A second damaged file never replaces the first one kept aside.
        store.Set("x", 1);
        store.Save();
        // Overwrites the good file just saved, so the next open finds damage while one aside file
        // already exists.
        File.WriteAllText(StorePath, "garbage");
        KeyValueFile.Open(StorePath);
        Assert.Equal(2, Directory.GetFiles(_dir, KeyValueStore.DefaultFileName + ".corrupt-*").Length);
    }

    [Theory]
    [InlineData("{\"uuid\":{\"s\":5},\"level\":{\"i\":12},\"name\":{\"s\":\"小明\"}}", "uuid")]
    [InlineData("{\"uuid\":5,\"level\":{\"i\":12},\"name\":{\"s\":\"小明\"}}", "uuid")]
    [InlineData("{\"level\":{\"i\":12},\"uuid\":{\"i\":1.5},\"name\":{\"s\":\"小明\"}}", "uuid")]
    [InlineData("{\"level\":{\"i\":12},\"name\":{\"s\":\"小明\"},\"uuid\":{\"s\":\"to", "uuid")]
    [InlineData("{\"level\":{\"i\":12},\"name\":{\"s\":\"小明\"}}}garbage", "")]
    public void A_damaged_file_keeps_every_readable_value_the_rest_read_as_defaults(string content, string lost)
    {
        File.WriteAllText(StorePath, content);
        // The sink is shared static state, so the finally puts it back even if Open throws;
        // otherwise later tests would lose their log output.
        var sink = Log.Sink;
        Log.Sink = (_, _) => { };
        KeyValueFile store;
        try { store = KeyValueFile.Open(StorePath); }
        finally { Log.Sink = sink; }

        Assert.Equal((12, "小明"), (store.GetInt("level", 0), store.GetString("name", "")));
        // The last case loses no value: its damage comes after the closing brace, and an empty
        // name in the data marks that.
        if (lost.Length > 0) Assert.Equal("", store.GetString(lost, ""));
        var aside = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.DefaultFileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // What could be read is written back at the next save, so it survives the next start too.
        Assert.True(store.IsDirty);
        store.Save();
        var again = KeyValueFile.Open(StorePath);
        Assert.Equal((12, "小明"), (again.GetInt("level", 0), again.GetString("name", "")));
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_and_the_next_save_writes_them()
    {
        var store = KeyValueFile.Open(StorePath);
        store.Set("a", 1);
        // A directory where the file should be makes the rename fail, whoever runs the test.
        Directory.CreateDirectory(StorePath);
        var log = new LogCapture();
        using var host = new HeadlessHost(logging: log);
        // Two failing saves in a row must give one log line, so a store that retries doesn't flood
        // the log.
        store.Save();
        store.Save();
        Assert.True(store.IsDirty);
        Assert.Single(log.Lines);
        // Temporary files start with a dot and end in .tmp; a failed save must clear its own away.
        Assert.Empty(Directory.GetFiles(_dir, ".*.tmp"));

        // This delete is not recursive, so it would throw if a failed save had left something
        // inside the directory.
        Directory.Delete(StorePath);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1, KeyValueFile.Open(StorePath).GetInt("a", 0));
    }
}
