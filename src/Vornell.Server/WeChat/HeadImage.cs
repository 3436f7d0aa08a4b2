using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Vornell.Server.WeChat;

/// <summary>
/// A head picture drawn in code: a small portrait (head, hair, shoulders) in colours taken from
/// the account, on a light background, encoded as PNG.
/// </summary>
public static class HeadImage
{
    /// <summary>
    /// The ellipse coordinates in Png are fixed pixels for this size, with 66 as the centre, so a
    /// new size needs new coordinates.
    /// </summary>
    public const int Size = 132;

    public static byte[] Png(string seed)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(seed));
        var hue = hash[0] / 255.0 * 360.0;
        var background = Colour(hue, 0.18, 0.98);
        var shirt = Colour(hue, 0.55, 0.80);
        var hair = Colour((hue + 200 + hash[1] % 60) % 360, 0.45, 0.30 + hash[2] % 3 * 0.08);
        var skin = SkinTones[hash[3] % SkinTones.Length];
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                var c = background;
                // Shoulders, then the head with its hair cap: a simple portrait, softened at the edges.
                c = Blend(c, shirt, Coverage(Ellipse(px, py, 66, 140, 50, 42)));
                c = Blend(c, skin, Coverage(Ellipse(px, py, 66, 60, 27, 30)));
                c = Blend(c, hair, Coverage(Math.Max(Ellipse(px, py, 66, 52, 30, 25), py - 50)));
                var i = (y * Size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2]) = c;
                rgba[i + 3] = 255;
            }
        return Vornell.Engine.Png.Encode(Size, Size, rgba, CompressionLevel.Optimal);
    }

    private static readonly (byte, byte, byte)[] SkinTones = [(255, 224, 196), (241, 194, 160), (224, 172, 130), (198, 140, 100)];

    /// <summary>Signed distance-like value of a point to an ellipse's edge, in pixels (negative inside).</summary>
    private static double Ellipse(double x, double y, double cx, double cy, double rx, double ry)
    {
        double dx = (x - cx) / rx, dy = (y - cy) / ry;
        // Scaling by the smaller radius turns the ratio into rough pixels: the head's centre gives
        // -27, its edge 0.
        return (Math.Sqrt(dx * dx + dy * dy) - 1) * Math.Min(rx, ry);
    }

    /// <summary>
    /// A point on the edge gives 0.5; half a pixel further in gives 1, half a pixel out 0.
    /// </summary>
    private static double Coverage(double distance) => Math.Clamp(0.5 - distance, 0, 1);

    private static (byte, byte, byte) Blend((byte R, byte G, byte B) under, (byte R, byte G, byte B) over, double a) =>
        ((byte)(under.R + (over.R - under.R) * a), (byte)(under.G + (over.G - under.G) * a), (byte)(under.B + (over.B - under.B) * a));

    /// <summary>
    /// Converts hue (0 to 360), saturation and value to RGB. Hue 360 reaches the last case with x =
    /// 0, which equals hue 0.
    /// </summary>
    private static (byte, byte, byte) Colour(double hue, double s, double v)
    {
        var c = v * s;
        var h = hue / 60.0;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = ((int)h) switch { 0 => (c, x, 0.0), 1 => (x, c, 0.0), 2 => (0.0, c, x), 3 => (0.0, x, c), 4 => (x, 0.0, c), _ => (c, 0.0, x) };
        var m = v - c;
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }
}
