using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Vornell.Desktop.Art;

/// <summary>
/// Copies of textures with rounded corners (a round avatar is a square picture with a corner
/// radius of half its size). Without custom shaders the mask is applied on the CPU once per
/// texture and radius, and cached; a replaced texture gets a new copy. Copies not drawn for a
/// while are released once they pass <see cref="BudgetBytes"/>.
/// </summary>
public sealed class RoundedSprites : IDisposable
{
    /// <summary>
    /// Copy bytes kept at most (beyond what the last frame drew): sized for the busiest frame's
    /// copies (about 0.4 MB); a bigger budget would only keep pictures of screens long gone.
    /// </summary>
    public const long BudgetBytes = 1L << 20;

    /// <summary>Radii are kept in steps of 1/64 of the picture's shorter side.</summary>
    private const int Steps = 64;

    private readonly ArtCache<(string Name, int Step), (Texture2D Source, Texture2D Copy)> _cache =
        new(BudgetBytes, c => (long)c.Copy.Width * c.Copy.Height * 4, c => c.Copy.Dispose());

    /// <summary>The copies kept now.</summary>
    public ArtCache<(string Name, int Step), (Texture2D Source, Texture2D Copy)> Cache => _cache;

    /// <summary>The texture with corners of <paramref name="radiusShare"/> (0..0.5) of its shorter side cut round.</summary>
    public Texture2D Get(string name, Texture2D source, float radiusShare)
    {
        var step = (int)MathF.Round(Math.Clamp(radiusShare, 0, 0.5f) * Steps);
        if (step == 0) return source;
        var key = (name, step);
        if (_cache.TryGet(key, out var c) && ReferenceEquals(c.Source, source) && !c.Copy.IsDisposed) return c.Copy;
        var copy = Round(source, (float)step / Steps);
        _cache.Add(key, (source, copy));
        return copy;
    }

    /// <summary>Starts a frame (before anything is drawn): releases copies beyond the budget.</summary>
    public void Trim() => _cache.Trim();

    private static Texture2D Round(Texture2D source, float share)
    {
        int w = source.Width, h = source.Height;
        var px = new XColor[w * h];
        source.GetData(px);
        var r = share * Math.Min(w, h);
        var box = Pixmap.RoundedBox(0, 0, w, h, r);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var cover = Math.Clamp(0.5f - box(x + 0.5f, y + 0.5f), 0, 1);
                if (cover >= 1) continue;
                // Premultiplied: every channel scales with the coverage.
                px[y * w + x] = px[y * w + x] * cover;
            }
        var copy = new Texture2D(source.GraphicsDevice, w, h, false, SurfaceFormat.Color);
        copy.SetData(px);
        return copy;
    }

    public void Dispose() => _cache.Dispose();
}
