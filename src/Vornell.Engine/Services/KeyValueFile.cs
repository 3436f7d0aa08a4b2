using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vornell.Engine;

/// <summary>
/// A key-value store kept in one JSON file, saved atomically. Each key holds one integer, float or
/// string; reading a key as another kind gives the default. Thread-safe, though the game only
/// uses it from the main thread.
/// </summary>
public sealed class KeyValueFile
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private long _version;
    private long _savedVersion;
    private bool _failing;

    private KeyValueFile(string? path) => FilePath = path;

    public string? FilePath { get; }

    /// <summary>True while there are changes not yet on disk.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _version != _savedVersion; }
    }

    public static KeyValueFile InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A damaged file is moved aside (kept,
    /// never deleted); every value that can still be read stays, the others fall back to their defaults.
    /// </summary>
    public static KeyValueFile Open(string path)
    {
        var f = new KeyValueFile(Path.GetFullPath(path));
        AtomicFile.RemoveLeftovers(f.FilePath!);
        f.Load();
        return f;
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;
    }

    public void Set(string key, int value) => Put(key, new StoredValue(ValueKind.Int, value, 0, null));
    public void Set(string key, float value) => Put(key, new StoredValue(ValueKind.Float, 0, value, null));
    public void Set(string key, string value) => Put(key, new StoredValue(ValueKind.String, 0, 0, Clean(value ?? "")));

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) _version++;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _version++;
        }
    }

    /// <summary>The keys now held (a copy).</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    private void Put(string key, StoredValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(v)) return;
            _values[key] = v;
            _version++;
        }
    }

    /// <summary>
    /// Writes the store if it changed. A failed write keeps the changes pending, so the next save
    /// tries again; the failure is logged once, not every frame.
    /// </summary>
    public void Save()
    {
        if (FilePath == null)
        {
            lock (_gate) _savedVersion = _version;
            return;
        }
        lock (_saveGate)
        {
            byte[] bytes;
            long version;
            lock (_gate)
            {
                if (_version == _savedVersion) return;
                version = _version;
                bytes = Serialize();
            }
            try
            {
                AtomicFile.Write(FilePath, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) Log.Error($"key-value store {FilePath} could not be saved ({e.Message}); changes are kept and saved again next time");
                _failing = true;
                return;
            }
            if (_failing) Log.Info($"key-value store {FilePath} saved again");
            _failing = false;
            lock (_gate) _savedVersion = Math.Max(_savedVersion, version);
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case ValueKind.Int: w.WriteNumber("i", v.Int); break;
                    // JSON has no NaN or infinities; those few values travel as text.
                    case ValueKind.Float when float.IsFinite(v.Float): w.WriteNumber("f", v.Float); break;
                    case ValueKind.Float: w.WriteString("f", v.Float.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("s", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Reads the file value by value. A value that cannot be read falls back to its default and the
    /// rest stay; reading stops where the text stops being JSON (a truncated file keeps what came
    /// before). A damaged file is moved aside (kept, never deleted) and what was read is saved anew.
    /// </summary>
    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        var (whole, dropped, problem) = ReadValues(File.ReadAllBytes(path), _values);
        if (whole && dropped == 0) return;
        var aside = MoveAside(path);
        if (_values.Count > 0) _version++;
        var what = whole ? $"{dropped} unreadable value(s)" : $"damaged ({problem})";
        Log.Warn($"key-value store {path} was {what}; kept it as {aside} and kept the {_values.Count} value(s) that could be read");
    }

    private static (bool Whole, int Dropped, string Problem) ReadValues(byte[] bytes, Dictionary<string, StoredValue> into)
    {
        var reader = new Utf8JsonReader(bytes);
        var dropped = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return (false, 0, "the file holds no JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                using var value = JsonDocument.ParseValue(ref reader);
                try { into[key] = ReadValue(value.RootElement); }
                catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
                {
                    into.Remove(key);
                    dropped++;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return (false, dropped, "the file ends early");
            // Anything after the object is damage too (the reader throws on it).
            while (reader.Read()) { }
            return (true, dropped, "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException or ArgumentException)
        {
            return (false, dropped, e.Message);
        }
    }

    private static StoredValue ReadValue(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a value is not an object");
        if (e.TryGetProperty("i", out var i)) return new StoredValue(ValueKind.Int, i.GetInt32(), 0, null);
        if (e.TryGetProperty("f", out var f))
        {
            var value = f.ValueKind == JsonValueKind.String
                ? float.Parse(f.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : f.GetSingle();
            return new StoredValue(ValueKind.Float, 0, value, null);
        }
        if (e.TryGetProperty("s", out var s)) return new StoredValue(ValueKind.String, 0, 0, s.GetString() ?? "");
        throw new FormatException("a value has no kind");
    }

    private static string MoveAside(string path)
    {
        var stamp = (Game.Current?.Calendar ?? TimeProvider.System).GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    // Text that is not valid UTF-16 (a lone surrogate) cannot be written as JSON; it would make every save fail.
    private static string Clean(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return string.Create(s.Length, s, static (span, src) =>
            {
                src.AsSpan().CopyTo(span);
                for (var j = 0; j < span.Length; j++)
                {
                    if (!char.IsSurrogate(span[j])) continue;
                    if (char.IsHighSurrogate(span[j]) && j + 1 < span.Length && char.IsLowSurrogate(span[j + 1])) { j++; continue; }
                    span[j] = '\uFFFD';
                }
            });
        }
        return s;
    }

    private enum ValueKind { Int, Float, String }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
    {
        // Float equality by bits, so that NaN replacing NaN counts as no change.
        public bool SameAs(StoredValue o) =>
            Kind == o.Kind && Int == o.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float) && Text == o.Text;
    }
}
