using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Vornell.Engine;

namespace Vornell.Desktop.Art;

/// <summary>
/// The game's icon: its emblem, a round gold seal with 成 in deep red (the loading screen's mark),
/// painted in code at the sizes desktops ask for: the window's own, the launcher's and the
/// install's hicolor sizes.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes written for an install (hicolor) and set on the window.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color GoldLight = Color.FromHex("#FFE08A");
    private static readonly Color GoldDeep = Color.FromHex("#F5A623");
    private static readonly Color DeepRed = Color.FromHex("#B3121B");

    /// <summary>The emblem as straight-alpha RGBA bytes, rows top to bottom.</summary>
    public static byte[] Rgba(int size, byte[] font)
    {
        var p = new Pixmap(size, size);
        float c = size / 2f, r = size * 0.46f, ring = MathF.Max(1f, size * 0.045f);
        p.Glow(Pixmap.Circle(c, c + size * 0.015f, r), new Color(0.35f, 0.05f, 0.05f, 0.45f), MathF.Max(1f, size * 0.03f));
        p.Fill(Pixmap.Circle(c, c, r), Pixmap.Vertical(GoldLight, GoldDeep, c - r, c + r));
        p.Fill(Pixmap.Outline(Pixmap.Circle(c, c, r - ring * 0.5f), ring * 0.5f), GoldLight);
        p.Fill(Pixmap.Outline(Pixmap.Circle(c, c, r - ring * 2.2f), MathF.Max(0.5f, ring * 0.25f)), DeepRed with { A = 0.35f });
        var bytes = ToRgba(p);
        StampGlyph(bytes, size, font, '成', size * 0.56f, DeepRed);
        return bytes;
    }

    /// <summary>The emblem as a PNG file's bytes.</summary>
    public static byte[] Png(int size, byte[] font) => Vornell.Engine.Png.Encode(size, size, Rgba(size, font));

    /// <summary>Writes <c>vornell-SIZE.png</c> for each of <see cref="Sizes"/> into <paramref name="folder"/>; the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder, byte[] font)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, $"vornell-{size}.png");
            File.WriteAllBytes(path, Png(size, font));
            files.Add(path);
        }
        return files;
    }

    private static byte[] ToRgba(Pixmap p)
    {
        var bytes = new byte[p.Width * p.Height * 4];
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
            {
                var px = p[x, y];
                var i = (y * p.Width + x) * 4;
                bytes[i] = Byte(px.R);
                bytes[i + 1] = Byte(px.G);
                bytes[i + 2] = Byte(px.B);
                bytes[i + 3] = Byte(px.A);
            }
        return bytes;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Draws one character of the bundled font, centred, over the picture.</summary>
    private static void StampGlyph(byte[] rgba, int size, byte[] font, char glyph, float pixels, Color colour)
    {
        using var source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(font);
        if (source.GetGlyphId(glyph) is not int id) return;
        source.GetGlyphMetrics(id, pixels, out _, out var x0, out var y0, out var x1, out var y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        var mask = new byte[w * h];
        source.RasterizeGlyphBitmap(id, pixels, mask, 0, w, h, w);
        int left = (size - w) / 2, top = (size - h) / 2;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int px = left + x, py = top + y;
                if (px < 0 || py < 0 || px >= size || py >= size) continue;
                var a = mask[y * w + x] / 255f;
                if (a <= 0) continue;
                var i = (py * size + px) * 4;
                var under = rgba[i + 3] / 255f;
                var outA = a + under * (1 - a);
                for (var ch = 0; ch < 3; ch++)
                {
                    var c = ch == 0 ? colour.R : ch == 1 ? colour.G : colour.B;
                    rgba[i + ch] = Byte((c * a + rgba[i + ch] / 255f * under * (1 - a)) / MathF.Max(outA, 1e-6f));
                }
                rgba[i + 3] = Byte(outA);
            }
    }
}
