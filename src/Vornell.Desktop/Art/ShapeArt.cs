/*
 * Turns a shape name into a texture, painted on the CPU at the first request and reused
 * afterwards. Get reduces the ring's thickness to a bucket, looks up name and bucket together, and
 * on a miss uploads the Pixmap that Build paints from distance functions. Build touches no
 * instance state, so a picture can be painted without a texture store. Its switch decides which
 * names work, while Names only feeds the warning here, so a new shape belongs in both.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Vornell.Desktop.Rendering;
using Vornell.Engine;

namespace Vornell.Desktop.Art;

/// <summary>
/// The named procedural shapes a Shape draw command can ask for: white masks tinted by the
/// command's colours, stretched to its rectangle. "ring" takes its thickness (a fraction of the
/// radius, default 0.15) from the command's parameter; the others ignore it.
/// </summary>
public sealed class ShapeArt
{
    public const int Size = 128;

    /// <summary>Every shape name the host draws.</summary>
    public static readonly IReadOnlyList<string> Names = ["circle", "ring", "star", "rays", "check", "cross", "arrow", "heart", "glow", "triangle"];

    private readonly TextureStore _store;
    private readonly Dictionary<(string, int), Texture2D> _cache = new();
    /// <summary>
    /// Names already warned about, so a bad name asked for on every draw logs once.
    /// </summary>
    private readonly HashSet<string> _unknown = new();

    public ShapeArt(TextureStore store) => _store = store;

    public Texture2D? Get(string name, float param)
    {
        // Ring thickness is kept in fiftieths, giving buckets 1 to 50, so an animated parameter
        // cannot create endless textures. The default 0.15 gives 7.5, which rounds to 8 and is
        // painted as 0.16. Other shapes share bucket 0 whatever their parameter.
        var bucket = name == "ring" ? (int)MathF.Round(Math.Clamp(param <= 0 ? 0.15f : param, 0.02f, 1f) * 50) : 0;
        if (_cache.TryGetValue((name, bucket), out var t)) return t;
        var shape = Build(name, bucket / 50f);
        if (shape == null)
        {
            if (_unknown.Add(name)) Log.Warn($"no shape named '{name}' (known: {string.Join(", ", Names)})");
            return null;
        }
        // The upload comes before the using returns the pixel buffer to its pool.
        using (shape) t = _store.Upload(shape);
        _cache[(name, bucket)] = t;
        return t;
    }

    /// <summary>Paints a named shape as a white mask; null for an unknown name.</summary>
    public static Pixmap? Build(string name, float thickness = 0.15f)
    {
        const float c = Size / 2f;
        var p = new Pixmap(Size, Size);
        var white = Color.White;
        switch (name)
        {
            case "circle":
                // The radius of 63 leaves the outermost pixels clear, so the soft edge is not cut
                // off by the picture's border.
                p.Fill(Pixmap.Circle(c, c, c - 1), white);
                break;
            case "ring":
                var r = c - 1;
                // At least one pixel wide; bucket 8 gives 63 × 0.16, about 10 pixels.
                var w = MathF.Max(1, r * thickness);
                p.Fill(Pixmap.Subtract(Pixmap.Circle(c, c, r), Pixmap.Circle(c, c, r - w)), white);
                break;
            case "star":
                // With one tip up, the star reaches 62 pixels above its centre but only about 50
                // below, so the centre sits 4 lower to balance it.
                p.Fill(Pixmap.Star(c, c + 4, c - 2, (c - 2) * 0.45f), white);
                break;
            case "rays":
                // Twelve soft wedges fading outwards: the shine behind rewards.
                for (var i = 0; i < 12; i++)
                {
                    var a0 = i * MathF.PI / 6;
                    // Wedges start every 30° and span about 13°, leaving clear gaps between them.
                    var a1 = a0 + MathF.PI / 14;
                    var tip = new Vector2(c, c);
                    // The sides run to 96 pixels, past the circle that trims them, so the rays end
                    // in an arc instead of a straight edge.
                    var wedge = Pixmap.Polygon(tip, tip + Dir(a0) * c * 1.5f, tip + Dir(a1) * c * 1.5f);
                    p.Fill(Pixmap.Intersect(wedge, Pixmap.Circle(c, c, c - 1)), (x, y) =>
                        white with { A = Math.Clamp(1.1f - Vector2.Distance(new(x, y), tip) / c, 0, 1) });
                }
                break;
            case "check":
                // One union filled once: separate fills would blend the soft edges twice where the
                // strokes meet.
                p.Fill(Pixmap.Union(
                    Pixmap.Segment(new(Size * 0.18f, Size * 0.52f), new(Size * 0.42f, Size * 0.76f), Size * 0.08f),
                    Pixmap.Segment(new(Size * 0.42f, Size * 0.76f), new(Size * 0.84f, Size * 0.26f), Size * 0.08f)), white);
                break;
            case "cross":
                p.Fill(Pixmap.Union(
                    Pixmap.Segment(new(Size * 0.22f, Size * 0.22f), new(Size * 0.78f, Size * 0.78f), Size * 0.075f),
                    Pixmap.Segment(new(Size * 0.78f, Size * 0.22f), new(Size * 0.22f, Size * 0.78f), Size * 0.075f)), white);
                break;
            case "arrow":
                // Points right.
                p.Fill(Pixmap.Union(
                    Pixmap.Polygon(new(Size * 0.52f, Size * 0.16f), new(Size * 0.92f, c), new(Size * 0.52f, Size * 0.84f)),
                    Pixmap.RoundedBox(Size * 0.1f, Size * 0.38f, Size * 0.6f, Size * 0.62f, Size * 0.04f)), white);
                break;
            case "heart":
                p.Fill(Heart(c, c), white);
                break;
            case "glow":
                p.Fill(Pixmap.Circle(c, c, c), (x, y) =>
                {
                    var t = Math.Clamp(1 - Vector2.Distance(new(x, y), new(c, c)) / c, 0, 1);
                    // Squaring makes the fade steeper near the centre: halfway out, alpha is 0.25.
                    return white with { A = t * t };
                });
                break;
            case "triangle":
                p.Fill(Pixmap.Polygon(new(c, Size * 0.1f), new(Size * 0.92f, Size * 0.88f), new(Size * 0.08f, Size * 0.88f)), white);
                break;
            default:
                return null;
        }
        return p;
    }

    private static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));

    private static Pixmap.Shape Heart(float cx, float cy)
    {
        var s = Size * 0.27f;
        var left = Pixmap.Circle(cx - s * 0.78f, cy - s * 0.45f, s);
        var right = Pixmap.Circle(cx + s * 0.78f, cy - s * 0.45f, s);
        // The top edge lies below the notch between the circles but above their lower crossing, so
        // the notch stays open and no hole is left.
        var point = Pixmap.Polygon(new(cx - s * 1.72f, cy - s * 0.1f), new(cx + s * 1.72f, cy - s * 0.1f), new(cx, cy + s * 2.1f));
        return Pixmap.Union(Pixmap.Union(left, right), point);
    }
}
