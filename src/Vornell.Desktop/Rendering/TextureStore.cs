using Microsoft.Xna.Framework.Graphics;
using Vornell.Desktop.Art;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>Named textures on the GPU: the generated art plus what the game registers at run time.</summary>
public sealed class TextureStore : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D> _named = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public TextureStore(GraphicsDevice device)
    {
        _device = device;
        White = Upload(SolidWhite());
    }

    /// <summary>One white pixel, for untextured fills.</summary>
    public Texture2D White { get; }

    public IEnumerable<string> Names => _named.Keys;

    public Texture2D Upload(Pixmap pixmap)
    {
        var tex = new Texture2D(_device, pixmap.Width, pixmap.Height, false, SurfaceFormat.Color);
        tex.SetData(pixmap.ToPremultiplied());
        return tex;
    }

    public void Register(string name, Pixmap pixmap) => Register(name, Upload(pixmap));

    /// <summary>Adds or replaces a named texture (a replaced one is released).</summary>
    public void Register(string name, Texture2D texture)
    {
        if (_named.TryGetValue(name, out var old) && !ReferenceEquals(old, texture)) old.Dispose();
        _named[name] = texture;
        _reportedMissing.Remove(name);
    }

    /// <summary>Decodes a PNG or JPEG and registers it; false (with a log line) when it cannot.</summary>
    public bool RegisterEncoded(string name, byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes);
            var tex = Texture2D.FromStream(_device, ms, DefaultColorProcessors.PremultiplyAlpha);
            Register(name, tex);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            Log.Warn($"texture '{name}' could not be decoded: {e.Message}");
            return false;
        }
    }

    public Texture2D? Find(string name)
    {
        if (_named.TryGetValue(name, out var t)) return t;
        if (_reportedMissing.Add(name)) Log.Warn($"no texture named '{name}'");
        return null;
    }

    private static Pixmap SolidWhite()
    {
        var p = new Pixmap(1, 1);
        p.Fill((_, _) => -1, Color.White);
        return p;
    }

    public void Dispose()
    {
        foreach (var t in _named.Values) t.Dispose();
        _named.Clear();
        White.Dispose();
    }
}
