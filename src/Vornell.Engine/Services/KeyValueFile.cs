using System.Text.Json;

namespace Vornell.Engine;

/// <summary>A key-value store kept in one JSON file, saved atomically.</summary>
public sealed class KeyValueFile
{
    private readonly Dictionary<string, StoredValue> _values = new();
    private readonly object _gate = new();
    private bool _dirty;

    private KeyValueFile(string? path) => FilePath = path;

    public string? FilePath { get; }
    public bool IsDirty => _dirty;

    public static KeyValueFile InMemory() => new(null);

    /// <summary>Opens (or creates) the store at <paramref name="path"/>.</summary>
    public static KeyValueFile Open(string path)
    {
        var f = new KeyValueFile(path);
        f.Load();
        return f;
    }

    public int GetInt(string key, int d)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? (int)v.Number : d;
    }

    public float GetFloat(string key, float d)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? (float)v.Number : d;
    }

    public string GetString(string key, string d)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : d;
    }

    public void Set(string key, int value) => Put(key, new StoredValue(ValueKind.Int, value, null));
    public void Set(string key, float value) => Put(key, new StoredValue(ValueKind.Float, value, null));
    public void Set(string key, string value) => Put(key, new StoredValue(ValueKind.String, 0, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    private void Put(string key, StoredValue v)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == v) return;
            _values[key] = v;
            _dirty = true;
        }
    }

    /// <summary>Writes the store if it changed: temporary file, flush to disk, then rename over.</summary>
    public void Save()
    {
        if (FilePath == null) { _dirty = false; return; }
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty) return;
            bytes = Serialize();
            _dirty = false;
        }
        AtomicFile.Write(FilePath, bytes);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case ValueKind.Int: w.WriteNumber("i", (int)v.Number); break;
                    case ValueKind.Float: w.WriteNumber("f", (float)v.Number); break;
                    default: w.WriteString("s", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (FilePath == null || !System.IO.File.Exists(FilePath)) return;
        try
        {
            var bytes = System.IO.File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.TryGetProperty("i", out var i)) _values[p.Name] = new StoredValue(ValueKind.Int, i.GetInt32(), null);
                else if (p.Value.TryGetProperty("f", out var f)) _values[p.Name] = new StoredValue(ValueKind.Float, f.GetSingle(), null);
                else if (p.Value.TryGetProperty("s", out var s)) _values[p.Name] = new StoredValue(ValueKind.String, 0, s.GetString() ?? "");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Keep the damaged file for inspection and start empty rather than refuse to run.
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            System.IO.File.Move(FilePath, aside, overwrite: true);
            _values.Clear();
            Log.Warn($"key-value store {FilePath} was unreadable ({e.Message}); moved it to {aside} and started empty");
        }
    }

    private enum ValueKind { Int, Float, String }

    private readonly record struct StoredValue(ValueKind Kind, double Number, string? Text);
}
