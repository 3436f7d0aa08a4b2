namespace Vornell.Engine;

/// <summary>
/// The persistent preference store of the current game: integers, floats and strings under string
/// keys. Changes are flushed at the end of the frame in which they happen (and at once by <see cref="Save"/>).
/// </summary>
public static class KeyValueStore
{
    /// <summary>The store's file name in the persistent data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private static KeyValueFile? _withoutGame;

    /// <summary>The current game's store (<see cref="Game.Store"/>); before any game, one in memory.</summary>
    public static KeyValueFile File
    {
        get => Game.Current?.Store ?? (_withoutGame ??= KeyValueFile.InMemory());
        set
        {
            if (Game.Current is { } game) game.Store = value;
            else _withoutGame = value;
        }
    }

    /// <summary>
    /// Opens the game's store (prefs.json in the persistent data folder); the game flushes it at the
    /// end of every frame. Hosts call this once before the first frame.
    /// </summary>
    public static KeyValueFile OpenDefault(Game game)
    {
        var file = KeyValueFile.Open(Path.Combine(game.Host.PersistentDataPath, DefaultFileName));
        Use(file, game);
        return file;
    }

    /// <summary>Makes <paramref name="file"/> the store of <paramref name="game"/>, flushed at the end of its every frame.</summary>
    public static void Use(KeyValueFile file, Game game)
    {
        if (!ReferenceEquals(game.Store, file)) game.Store.Save();
        game.Store = file;
    }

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
