using System.Numerics;
using Vornell.Desktop.Art;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>An outline's mask is clear inside its ring: only the strip of its sides that can show is drawn.</summary>
public sealed class HollowMaskTests
{
    [Theory]
    [InlineData(60, 4, 0, true)]   // a pill's thin ring: most of each side is clear
    [InlineData(8, 3, 0, true)]
    [InlineData(3, 6, 0, false)]   // the ring fills its corner: nothing to leave out
    [InlineData(60, 0, 0, false)]  // a fill
    [InlineData(20, 0, 10, false)] // a shadow
    public void Only_texels_beyond_the_reach_are_left_out_and_all_of_them_are_clear(int radius, int width, int blur, bool hollow)
    {
        var (p, border, _) = RectArt.Paint(radius, width, blur);
        var reach = RectArt.HollowBeyond(p, border);
        Assert.Equal(hollow, reach > 0);
        if (!hollow) return;
        Assert.True(reach < border);
        // What the left-out parts sample: the sides' middle columns (and rows) past the reach minus
        // one (filtering), down to the centre and its neighbours.
        for (var row = reach - 1; row <= border + 1; row++)
            for (var col = border - 1; col <= border + 1; col++)
            {
                Assert.True(p[col, row].A == 0, $"top side texel ({col}, {row})");
                Assert.True(p[row, col].A == 0, $"left side texel ({row}, {col})");
                Assert.True(p[col, p.Height - 1 - row].A == 0, $"bottom side texel ({col}, {row})");
            }
        // And the ring itself is inside the strip.
        Assert.True(p[border, reach - 2].A > 0 || p[border, reach - 3].A > 0);
    }

    public static TheoryData<string, int, int, (float X0, float X1, float Y0, float Y1, float U0, float U1, float V0, float V1)?> Slices => new()
    {
        // Borders of 10 local units over 20 texels (a 41-texel mask), the slice rectangles of a 100 × 60 box, y up.
        { "a corner is drawn whole", 0, 0, (0, 10, 60, 50, 0, 20 / 41f, 0, 20 / 41f) },
        { "the centre is left out", 1, 1, null },
        { "the top side keeps its top 5 texels", 0, 1, (10, 90, 60, 57.5f, 20 / 41f, 21 / 41f, 0, 5 / 41f) },
        { "the bottom side its bottom 5", 2, 1, (10, 90, 2.5f, 0, 20 / 41f, 21 / 41f, 1 - 5 / 41f, 1) },
        { "the left side its left 5", 1, 0, (0, 2.5f, 50, 10, 0, 5 / 41f, 20 / 41f, 21 / 41f) },
        { "the right side its right 5", 1, 2, (97.5f, 100, 50, 10, 1 - 5 / 41f, 1, 20 / 41f, 21 / 41f) },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void A_hollow_slice_is_cut_where_its_texture_is(string why, int row, int col, (float X0, float X1, float Y0, float Y1, float U0, float U1, float V0, float V1)? expected)
    {
        float[] xs = [0, 10, 90, 100], ys = [60, 50, 10, 0], us = [0, 20 / 41f, 21 / 41f, 1], vs = [0, 20 / 41f, 21 / 41f, 1];
        float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1], u0 = us[col], u1 = us[col + 1], v0 = vs[row], v1 = vs[row + 1];
        var drawn = Renderer.HollowPart(row, col, 5, new Vector4(10), new Vector4(20), 41, 41, ref x0, ref x1, ref y0, ref y1, ref u0, ref u1, ref v0, ref v1);
        Assert.True(drawn == expected.HasValue, why);
        if (expected is not { } e) return;
        var got = (x0, x1, y0, y1, u0, u1, v0, v1);
        Assert.True(Close(e, got), $"{why}: {got}");
    }

    private static bool Close((float, float, float, float, float, float, float, float) a, (float, float, float, float, float, float, float, float) b) =>
        new[] { a.Item1 - b.Item1, a.Item2 - b.Item2, a.Item3 - b.Item3, a.Item4 - b.Item4, a.Item5 - b.Item5, a.Item6 - b.Item6, a.Item7 - b.Item7, a.Item8 - b.Item8 }
            .All(d => MathF.Abs(d) < 1e-4f);
}
