namespace Vornell.Engine;

/// <summary>
/// The persistent preference store: integers, floats and strings under string keys. Changes are
/// flushed at the end of the frame in which they happen (and by <see cref="Save"/>).
/// </summary>
public static class KeyValueStore
{
    private static KeyValueFile? _file;

    /// <summary>The backing file; hosts open it in the data folder at start-up.</summary>
    public static KeyValueFile File
    {
        get => _file ??= KeyValueFile.InMemory();
        set => _file = value;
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
    public static void Save() => File.Save();
}
