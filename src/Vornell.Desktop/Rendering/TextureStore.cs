using Microsoft.Xna.Framework.Graphics;
using Vornell.Desktop.Art;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Named textures on the GPU: the generated art, what the game registers at run time, and
/// picture files named "file:PATH" (saved head pictures), loaded on first use and again when the
/// file changes. Files are only read from inside the data folder. A generated picture can be named
/// with its painter only (<see cref="RegisterPainter"/>): it is painted and uploaded when first drawn.
/// </summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>A sprite name with this prefix names a picture file.</summary>
    public const string FilePrefix = "file:";

    /// <summary>How often a picture file is looked at for changes.</summary>
    private const long FileCheckMilliseconds = 1000;

    private readonly GraphicsDevice _device;
    private readonly string _dataFolder;
    private readonly Dictionary<string, Texture2D> _named = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PictureFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Pixmap>> _painters = new(StringComparer.Ordinal);

    /// <summary>
    /// Painted pictures kept beyond what the last frame drew: home's withdrawal list alone cycles
    /// through all hundred avatars, and one painted again costs a few milliseconds when next drawn.
    /// </summary>
    public const long PaintedBudgetBytes = 1L << 20;

    private readonly ArtCache<string, Texture2D> _painted = new(PaintedBudgetBytes, t => (long)t.Width * t.Height * 4, t => t.Dispose());
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public TextureStore(GraphicsDevice device, string dataFolder)
    {
        _device = device;
        _dataFolder = Path.GetFullPath(dataFolder);
        White = Upload(SolidWhite());
    }

    private sealed class PictureFile
    {
        public Texture2D? Texture;
        public DateTime WrittenUtc;
        public long? CheckedAt;
    }

    /// <summary>Counts changes of the named textures, so a frame that looks the same but samples a new picture is drawn.</summary>
    public int Version { get; private set; }

    /// <summary>Named textures, painted pictures and loaded picture files held now.</summary>
    public int Count => _named.Count + _painted.Count + _files.Values.Count(f => f.Texture != null);

    /// <summary>The painted pictures held now.</summary>
    public ArtCache<string, Texture2D> Painted => _painted;

    /// <summary>One white pixel, for untextured fills.</summary>
    public Texture2D White { get; }

    public Texture2D Upload(Pixmap pixmap)
    {
        var tex = new Texture2D(_device, pixmap.Width, pixmap.Height, false, SurfaceFormat.Color);
        // Through a pooled buffer: pictures painted again in a level allocate no large objects.
        var n = pixmap.Width * pixmap.Height;
        var data = System.Buffers.ArrayPool<uint>.Shared.Rent(n);
        try
        {
            pixmap.WritePremultiplied(data);
            tex.SetData(data, 0, n);
        }
        finally
        {
            System.Buffers.ArrayPool<uint>.Shared.Return(data);
        }
        return tex;
    }

    public void Register(string name, Pixmap pixmap) => Register(name, Upload(pixmap));

    /// <summary>
    /// Names a picture painted and uploaded when it is drawn, and released again once it has not
    /// been drawn for a while (<see cref="PaintedBudgetBytes"/>). Of the hundred built-in avatars a
    /// screen shows a handful, and each one uploaded holds 64 KB in the GL driver. The painter must
    /// paint the same picture every time. A texture registered under the name takes its place.
    /// </summary>
    public void RegisterPainter(string name, Func<Pixmap> paint)
    {
        if (!_named.ContainsKey(name)) _painters[name] = paint;
    }

    /// <summary>Starts a frame (before anything is drawn): releases painted pictures beyond the budget.</summary>
    public void TrimPainted() => _painted.Trim();

    /// <summary>Adds or replaces a named texture (a replaced one is released).</summary>
    public void Register(string name, Texture2D texture)
    {
        if (_named.TryGetValue(name, out var old) && !ReferenceEquals(old, texture)) old.Dispose();
        _named[name] = texture;
        _painters.Remove(name);
        _painted.Remove(name);
        _reportedMissing.Remove(name);
        Version++;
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

    /// <summary>Uploads the game's run-time pictures now and whenever one is registered or removed.</summary>
    public void FollowGamePictures()
    {
        foreach (var t in Textures.All) Upload(t);
        Textures.Registered += Upload;
        Textures.Removed += Remove;
    }

    private void Upload(TextureData t)
    {
        if (t.Encoding != null)
        {
            RegisterEncoded(t.Name, t.Data);
            return;
        }
        var premultiplied = new byte[t.Data.Length];
        for (var i = 0; i + 3 < t.Data.Length; i += 4)
        {
            var a = t.Data[i + 3];
            premultiplied[i] = (byte)(t.Data[i] * a / 255);
            premultiplied[i + 1] = (byte)(t.Data[i + 1] * a / 255);
            premultiplied[i + 2] = (byte)(t.Data[i + 2] * a / 255);
            premultiplied[i + 3] = a;
        }
        var tex = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
        tex.SetData(premultiplied);
        Register(t.Name, tex);
    }

    public void Remove(string name)
    {
        _painters.Remove(name);
        _painted.Remove(name);
        if (!_named.Remove(name, out var tex)) return;
        tex.Dispose();
        Version++;
    }

    public Texture2D? Find(string name)
    {
        if (_named.TryGetValue(name, out var t)) return t;
        if (_painters.TryGetValue(name, out var paint))
        {
            if (_painted.TryGet(name, out var kept)) return kept;
            // The picture is the one drawn before (or none was), so the version stays: a frame is
            // not drawn whole for it.
            Texture2D painted;
            using (var pixmap = paint()) painted = Upload(pixmap);
            _painted.Add(name, painted);
            return painted;
        }
        if (name.StartsWith(FilePrefix, StringComparison.Ordinal)) return FindFile(name);
        if (_reportedMissing.Add(name)) Log.Warn($"no texture named '{name}'");
        return null;
    }

    private Texture2D? FindFile(string name)
    {
        if (!_files.TryGetValue(name, out var f))
        {
            f = new PictureFile();
            _files[name] = f;
        }
        var now = Environment.TickCount64;
        if (f.CheckedAt is { } at && now - at < FileCheckMilliseconds) return f.Texture;
        f.CheckedAt = now;
        var path = Path.GetFullPath(name[FilePrefix.Length..]);
        if (!IsInside(path, _dataFolder))
        {
            if (_reportedMissing.Add(name)) Log.Warn($"not loading {path}: pictures are read from the data folder only");
            return null;
        }
        var written = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        if (written == f.WrittenUtc) return f.Texture;
        f.WrittenUtc = written;
        f.Texture?.Dispose();
        f.Texture = null;
        if (written == default) return null;
        try
        {
            using var stream = File.OpenRead(path);
            f.Texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            Log.Warn($"picture {path} could not be loaded: {e.Message}");
        }
        return f.Texture;
    }

    private static bool IsInside(string path, string folder)
    {
        var root = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static Pixmap SolidWhite()
    {
        var p = new Pixmap(1, 1);
        p.Fill((_, _) => -1, Color.White);
        return p;
    }

    public void Dispose()
    {
        Textures.Registered -= Upload;
        Textures.Removed -= Remove;
        foreach (var t in _named.Values) t.Dispose();
        _named.Clear();
        _painted.Dispose();
        foreach (var f in _files.Values) f.Texture?.Dispose();
        _files.Clear();
        White.Dispose();
    }
}
