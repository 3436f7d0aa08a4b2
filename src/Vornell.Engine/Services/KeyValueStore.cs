namespace Vornell.Engine;

/// <summary>
/// The persistent preference store: integers, floats and strings under string keys. Changes are
/// flushed at the end of the frame in which they happen (and at once by <see cref="Save"/>).
/// </summary>
public static class KeyValueStore
{
    /// <summary>The store's file name in the persistent data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private static KeyValueFile? _file;
    private static Game? _hookedGame;

    /// <summary>The backing file; in memory until a host opens one.</summary>
    public static KeyValueFile File
    {
        get => _file ??= KeyValueFile.InMemory();
        set => _file = value;
    }

    /// <summary>
    /// Opens the game's store (prefs.json in the persistent data folder) and flushes it at the end
    /// of every frame of <paramref name="game"/>. Hosts call this once before the first frame.
    /// </summary>
    public static KeyValueFile OpenDefault(Game game)
    {
        var file = KeyValueFile.Open(Path.Combine(game.Host.PersistentDataPath, DefaultFileName));
        Use(file, game);
        return file;
    }

    /// <summary>Makes <paramref name="file"/> the store, flushed at the end of every frame of <paramref name="game"/>.</summary>
    public static void Use(KeyValueFile file, Game game)
    {
        if (_hookedGame != null) _hookedGame.EndOfFrame -= Flush;
        _file?.Save();
        _file = file;
        _hookedGame = game;
        game.EndOfFrame += Flush;
    }

    private static void Flush() => _file?.Save();

    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => File.Set(key, value);
    public static float GetFloat(string key, float defaultValue = 0) => File.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => File.Set(key, value);
    public static string GetString(string key, string defaultValue = "") => File.GetString(key, defaultValue);
    public static void SetString(string key, string value) => File.Set(key, value);
    public static bool HasKey(string key) => File.HasKey(key);
    public static void DeleteKey(string key) => File.DeleteKey(key);
    public static void DeleteAll() => File.DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => File.Save();
}
