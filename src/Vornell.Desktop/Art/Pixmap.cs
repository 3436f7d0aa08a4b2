using System.Buffers;
using System.Numerics;
using Vornell.Engine;

namespace Vornell.Desktop.Art;

/// <summary>
/// A CPU picture that generated art is painted into before it becomes a texture. Shapes are
/// given as signed distance functions (negative inside), which gives anti-aliased edges for free.
/// Pixels are straight-alpha floats; <see cref="ToPremultiplied"/> converts for upload. The pixels
/// live in a pooled buffer, given back by <see cref="Dispose"/>: a picture painted again while the
/// game plays (one the texture cache let go) then allocates nothing on the large-object heap, whose
/// every few megabytes of allocation would cost a full collection.
/// </summary>
public sealed class Pixmap : IDisposable
{
    private Vector4[] _px;

    public Pixmap(int width, int height)
    {
        Width = width;
        Height = height;
        _px = ArrayPool<Vector4>.Shared.Rent(width * height);
        Array.Clear(_px, 0, width * height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Colour of a pixel centre at (x, y), y down, in pixel units.</summary>
    public delegate Color Paint(float x, float y);

    /// <summary>Signed distance of a point to a shape's edge (negative inside), in pixels.</summary>
    public delegate float Shape(float x, float y);

    public Color this[int x, int y]
    {
        get
        {
            var v = _px[y * Width + x];
            return new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    /// <summary>Paints <paramref name="paint"/> over the picture where <paramref name="shape"/> covers it.</summary>
    public void Fill(Shape shape, Paint paint, float feather = 1f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                var d = shape(cx, cy);
                var cover = Coverage(d, feather);
                if (cover <= 0) continue;
                var c = paint(cx, cy);
                Blend(x, y, c with { A = c.A * cover });
            }
    }

    public void Fill(Shape shape, Color color, float feather = 1f) => Fill(shape, (_, _) => color, feather);

    /// <summary>A soft glow or shadow: full strength inside, fading to nothing over <paramref name="blur"/> pixels.</summary>
    public void Glow(Shape shape, Color color, float blur)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = shape(x + 0.5f, y + 0.5f);
                var t = Math.Clamp(0.5f - d / MathF.Max(blur, 0.001f), 0, 1);
                var a = t * t * (3 - 2 * t);
                if (a > 0) Blend(x, y, color with { A = color.A * a });
            }
    }

    private static float Coverage(float d, float feather) => Math.Clamp(0.5f - d / MathF.Max(feather, 0.001f), 0, 1);

    private void Blend(int x, int y, Color c)
    {
        ref var dst = ref _px[y * Width + x];
        var a = c.A + dst.W * (1 - c.A);
        if (a <= 0) { dst = Vector4.Zero; return; }
        var rgb = (new Vector3(c.R, c.G, c.B) * c.A + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - c.A)) / a;
        dst = new Vector4(rgb, a);
    }

    /// <summary>RGBA bytes with premultiplied alpha, rows top to bottom.</summary>
    public uint[] ToPremultiplied()
    {
        var data = new uint[Width * Height];
        WritePremultiplied(data);
        return data;
    }

    /// <summary>Writes the RGBA bytes with premultiplied alpha, rows top to bottom, into the first Width × Height of <paramref name="data"/>.</summary>
    public void WritePremultiplied(Span<uint> data)
    {
        var n = Width * Height;
        for (var i = 0; i < n; i++)
        {
            var p = _px[i];
            var a = Math.Clamp(p.W, 0, 1);
            uint r = ToByte(p.X * a), g = ToByte(p.Y * a), b = ToByte(p.Z * a), ab = ToByte(a);
            data[i] = r | (g << 8) | (b << 16) | (ab << 24);
        }
    }

    /// <summary>Gives the pixels back to the pool; the picture must not be used afterwards.</summary>
    public void Dispose()
    {
        var px = _px;
        _px = [];
        if (px.Length > 0) ArrayPool<Vector4>.Shared.Return(px);
    }

    private static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Distance functions used by the art; sizes in pixels, y down.

    public static Shape Circle(float cx, float cy, float r) => (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // Scaled-circle approximation: good enough for art, exact for circles.
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        var k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1) * MathF.Min(rx, ry);
    };

    public static Shape RoundedBox(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        var hx = (x1 - x0) / 2 - r;
        var hy = (y1 - y0) / 2 - r;
        var qx = MathF.Abs(x - cx) - hx;
        var qy = MathF.Abs(y - cy) - hy;
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    /// <summary>A closed polygon (points in order, either winding).</summary>
    public static Shape Polygon(params Vector2[] pts) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>A thick line from a to b with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float halfWidth) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var e = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + e * t) - halfWidth;
    };

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -MathF.PI / 2)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = rotation + i * MathF.PI / points;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    public static Shape Outline(Shape a, float halfWidth) => (x, y) => MathF.Abs(a(x, y)) - halfWidth;

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => (_, y) =>
        Color.Lerp(top, bottom, Math.Clamp((y - y0) / MathF.Max(y1 - y0, 0.001f), 0, 1));

    /// <summary>A radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at radius r.</summary>
    public static Paint Radial(Color inner, Color outer, float cx, float cy, float r) => (x, y) =>
        Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(new(x, y), new(cx, cy)) / r, 0, 1));
}
