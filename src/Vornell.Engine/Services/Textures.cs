namespace Vornell.Engine;

/// <summary>
/// Pictures made at run time (downloaded head pictures, share pictures, captures) registered by
/// name, so that <c>Image.Sprite = name</c> shows them. The host uploads each to the GPU when
/// <see cref="Registered"/> fires (and those already present when it starts) and frees it on
/// <see cref="Removed"/>. Main thread only, like the rest of the frame.
/// </summary>
public static class Textures
{
    private static readonly Dictionary<string, TextureData> Items = new(StringComparer.Ordinal);
    private static int _version;

    /// <summary>A name got a (new) picture.</summary>
    public static event Action<TextureData>? Registered;

    /// <summary>A name lost its picture.</summary>
    public static event Action<string>? Removed;

    public static IReadOnlyCollection<TextureData> All => Items.Values;

    /// <summary>Registers an encoded PNG or JPEG; its size is read from the header.</summary>
    /// <exception cref="FormatException">The bytes are no PNG or JPEG.</exception>
    public static TextureData RegisterImage(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (!ImageHeader.TryRead(encoded, out var format, out var w, out var h))
            throw new FormatException($"picture {name} is neither a PNG nor a JPEG");
        return Put(new TextureData(name, w, h, format, encoded, ++_version));
    }

    /// <summary>Registers raw RGBA pixels (rows top to bottom, 4 bytes a pixel).</summary>
    public static TextureData RegisterPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"picture {name}: {width}×{height} RGBA needs {(long)width * height * 4} bytes, got {rgba.Length}");
        return Put(new TextureData(name, width, height, null, rgba, ++_version));
    }

    public static bool TryGet(string name, out TextureData texture) => Items.TryGetValue(name, out texture!);

    public static bool Contains(string name) => Items.ContainsKey(name);

    public static bool Remove(string name)
    {
        if (!Items.Remove(name)) return false;
        Removed?.Invoke(name);
        return true;
    }

    /// <summary>Forgets every picture (a new game in the same process).</summary>
    public static void Clear()
    {
        foreach (var name in Items.Keys.ToArray()) Remove(name);
    }

    private static TextureData Put(TextureData t)
    {
        ArgumentException.ThrowIfNullOrEmpty(t.Name);
        Items[t.Name] = t;
        Registered?.Invoke(t);
        return t;
    }
}
