using System.Numerics;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// 64-bit digests of draw commands: a command's key for finding what changed between frames, and,
/// folded over a frame, whether it would look like the one already presented (at idle most do).
/// </summary>
public static class DrawListFingerprint
{
    private const ulong Prime = 0x100000001b3UL;

    /// <summary>The digest of one command (its look and place), mixed into <paramref name="h"/>.</summary>
    public static ulong Command(ulong h, in DrawCommand c) => Command(h, c, c.World);

    /// <summary>The digest of one command drawn through <paramref name="placement"/> instead of its world matrix (its matrix on screen).</summary>
    public static ulong Command(ulong h, in DrawCommand c, in Matrix3x2 placement)
    {
        h = Mix(h, (ulong)c.Kind);
        h = Matrix(h, placement);
        h = Vec(Vec(h, c.Min), c.Max);
        if (c.Kind is DrawKind.PopClip or DrawKind.PushClip) return h;
        h = Col(Col(h, c.Color), c.Color2);
        h = Mix(h, c.HorizontalGradient ? 1UL : 0UL);
        h = F(F(F(h, c.CornerRadius), c.ShadowSize), c.OutlineWidth);
        h = Col(Col(h, c.ShadowColor), c.OutlineColor);
        h = Str(h, c.Texture);
        h = F(F(F(F(h, c.Slice.X), c.Slice.Y), c.Slice.Z), c.Slice.W);
        h = Str(h, c.ShapeName);
        h = F(h, c.ShapeParam);
        if (c.Text is { } text)
            foreach (var run in text.Runs)
            {
                h = Str(h, run.Text);
                h = Vec(h, run.Position);
                h = F(h, run.Size);
                h = Col(h, run.Color);
                h = Mix(h, run.Bold ? 1UL : 0UL);
                h = Str(h, run.Link);
            }
        return h;
    }

    public static ulong Mix(ulong h, ulong v) => (h ^ v) * Prime ^ (h >> 29);

    private static ulong F(ulong h, float v) => Mix(h, (uint)BitConverter.SingleToInt32Bits(v));

    private static ulong Vec(ulong h, Vector2 v) => F(F(h, v.X), v.Y);

    private static ulong Col(ulong h, Color c) => F(F(F(F(h, c.R), c.G), c.B), c.A);

    private static ulong Matrix(ulong h, in Matrix3x2 m) => F(F(F(F(F(F(h, m.M11), m.M12), m.M21), m.M22), m.M31), m.M32);

    private static ulong Str(ulong h, string? s)
    {
        if (s == null) return Mix(h, 0x9e3779b97f4a7c15UL);
        foreach (var ch in s) h = Mix(h, ch);
        return Mix(h, (ulong)s.Length);
    }
}
