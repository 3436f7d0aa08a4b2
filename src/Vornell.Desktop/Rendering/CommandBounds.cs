using System.Numerics;
using Vornell.Engine;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Vornell.Desktop.Rendering;

/// <summary>Where on screen a draw command can put pixels: its rectangle with its shadow, outline and glyph overhang.</summary>
public static class CommandBounds
{
    /// <summary>Window pixels added on every side for filtering and rounding.</summary>
    private const int Pad = 2;

    /// <summary>Glyphs may reach this share of their size beyond their run's box (accents, bold, italics).</summary>
    private const float GlyphOverhang = 0.5f;

    /// <summary>A soft shadow reaches its size beyond the rectangle, and falls this share of it further down.</summary>
    private const float ShadowReach = 1.5f;

    public static XRect Of(in DrawCommand cmd, Matrix3x2 toScreen) => Of(cmd, toScreen, cmd.Min, cmd.Max);

    /// <summary>
    /// The box of a picture drawn with its proportions kept: only the part of its rectangle it fills
    /// (a bobbing picture's box must not reach into a neighbour's), unless a shadow or outline
    /// follows the whole rectangle. <paramref name="picture"/> is the picture's size in texels.
    /// </summary>
    public static XRect OfSprite(in DrawCommand cmd, Matrix3x2 toScreen, Vector2 picture)
    {
        var plain = cmd.ShapeParam > 0 && cmd.Slice == Vector4.Zero && picture.X > 0 && picture.Y > 0
            && (cmd.ShadowSize <= 0 || cmd.ShadowColor.A <= 0.001f) && (cmd.OutlineWidth <= 0 || cmd.OutlineColor.A <= 0.001f);
        if (!plain) return Of(cmd, toScreen);
        var (min, max) = Fit(cmd.Min, cmd.Max, picture.X, picture.Y);
        return Of(cmd, toScreen, min, max);
    }

    /// <summary>A picture of the given size scaled to fit the rectangle (min, max) with its proportions kept, centred.</summary>
    public static (Vector2 Min, Vector2 Max) Fit(Vector2 min, Vector2 max, float width, float height)
    {
        var size = max - min;
        var fit = MathF.Min(size.X / width, size.Y / height);
        var half = new Vector2(width, height) * fit / 2;
        var centre = (min + max) / 2;
        return (centre - half, centre + half);
    }

    private static XRect Of(in DrawCommand cmd, Matrix3x2 toScreen, Vector2 min, Vector2 max)
    {
        var grow = 0f;
        if (cmd.ShadowSize > 0 && cmd.ShadowColor.A > 0.001f) grow = cmd.ShadowSize * ShadowReach;
        if (cmd.Kind == DrawKind.Text && cmd.Text is { Runs.Count: > 0 } text)
        {
            // Text draws only its glyphs: its box is its runs', not the (often much wider) label's rectangle.
            var size = 0f;
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var run in text.Runs)
            {
                min = Vector2.Min(min, new Vector2(run.Position.X, run.Position.Y - run.Height));
                max = Vector2.Max(max, new Vector2(run.Position.X + run.Width, run.Position.Y));
                size = MathF.Max(size, run.Size);
            }
            grow += size * GlyphOverhang + MathF.Max(cmd.OutlineWidth, 0);
        }
        min -= new Vector2(grow);
        max += new Vector2(grow);
        var a = Vector2.Transform(min, toScreen);
        var b = Vector2.Transform(max, toScreen);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), toScreen);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), toScreen);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y))
            return new XRect(-1_000_000, -1_000_000, 2_000_000, 2_000_000);
        lo = Vector2.Clamp(lo, new Vector2(-1_000_000), new Vector2(1_000_000));
        hi = Vector2.Clamp(hi, new Vector2(-1_000_000), new Vector2(1_000_000));
        var x0 = (int)MathF.Floor(lo.X) - Pad;
        var y0 = (int)MathF.Floor(lo.Y) - Pad;
        return new XRect(x0, y0, (int)MathF.Ceiling(hi.X) + Pad - x0, (int)MathF.Ceiling(hi.Y) + Pad - y0);
    }

    /// <summary>
    /// The parts of the window a command paints fully opaque: for an unrotated filled rectangle
    /// without transparency the band across its full width between the rounded corners and the band
    /// across its full height (one pixel of anti-aliased edge left out); empty otherwise.
    /// </summary>
    public static (XRect Wide, XRect Tall) OpaqueCore(in DrawCommand cmd, Matrix3x2 toScreen)
    {
        if (cmd.Kind != DrawKind.Rect || cmd.Color.A < 0.999f || cmd.Color2.A < 0.999f) return default;
        if (MathF.Abs(toScreen.M12) > 1e-5f || MathF.Abs(toScreen.M21) > 1e-5f) return default;
        var size = cmd.Max - cmd.Min;
        var r = Math.Clamp(cmd.CornerRadius, 0, MathF.Min(size.X, size.Y) / 2);
        return (Inner(cmd.Min + new Vector2(0, r), cmd.Max - new Vector2(0, r), toScreen),
            Inner(cmd.Min + new Vector2(r, 0), cmd.Max - new Vector2(r, 0), toScreen));
    }

    private static XRect Inner(Vector2 min, Vector2 max, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(min, toScreen);
        var b = Vector2.Transform(max, toScreen);
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y)) return XRect.Empty;
        lo = Vector2.Clamp(lo, new Vector2(-1_000_000), new Vector2(1_000_000));
        hi = Vector2.Clamp(hi, new Vector2(-1_000_000), new Vector2(1_000_000));
        var x0 = (int)MathF.Ceiling(lo.X) + 1;
        var y0 = (int)MathF.Ceiling(lo.Y) + 1;
        var x1 = (int)MathF.Floor(hi.X) - 1;
        var y1 = (int)MathF.Floor(hi.Y) - 1;
        return x1 > x0 && y1 > y0 ? new XRect(x0, y0, x1 - x0, y1 - y0) : XRect.Empty;
    }
}
