/*
 * Checks text measuring and the choice of glyph raster sizes with the bundled fonts. Expected
 * widths come from the em size and from comparing measurements with each other, so small
 * differences in glyph metrics pass.
 */
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

public sealed class FontServiceTests
{
    /// <summary>
    /// Static, so the fonts are loaded once and shared by the tests.
    /// </summary>
    private static readonly FontService Fonts = FontService.LoadBundled();

    [Fact]
    public void Chinese_measures_about_one_em_a_character_and_bold_adds_its_offset()
    {
        var one = Fonts.Measure("成", 40, bold: false);
        var four = Fonts.Measure("一帆风顺", 40, bold: false);
        Assert.InRange(one.X, 36, 44);
        Assert.InRange(four.X, 4 * one.X - 2, 4 * one.X + 2);
        Assert.True(one.Y >= 40, "a line is at least one em tall");
        var bold = Fonts.Measure("一帆风顺", 40, bold: true);
        // The bold offset is added once for the line, not once for each of its four characters.
        Assert.Equal(four.X + 40 * FontService.BoldOffset, bold.X, 3);
        // Latin is narrower than CJK; nothing measures nothing.
        Assert.True(Fonts.Measure("ab", 40, false).X < Fonts.Measure("成语", 40, false).X);
        Assert.Equal(0, Fonts.Measure("", 40, false).X);
        Assert.Equal(System.Numerics.Vector2.Zero, Fonts.Measure("成", 0, false));
    }

    [Fact]
    public void Measures_scale_with_the_size()
    {
        var small = Fonts.Measure("恭喜获得 0.30 元", 20, false).X;
        var large = Fonts.Measure("恭喜获得 0.30 元", 60, false).X;
        Assert.InRange(large / small, 2.8, 3.2);
    }

    [Fact]
    public void Raster_sizes_are_whole_pixels_and_few_for_zooming_text()
    {
        Assert.Equal(4, FontService.RasterSize(1));
        Assert.Equal(17, FontService.RasterSize(16.6f));
        Assert.Equal(32, FontService.RasterSize(32));
        var sizes = Enumerable.Range(0, 2000).Select(i => FontService.RasterSize(4 + i * 0.1f)).ToList();
        Assert.All(sizes, s => Assert.Equal(MathF.Round(s), s));
        // Each drawn size is within about 3 % of what was asked above 32 px.
        for (var i = 0; i < 2000; i++)
        {
            var want = 4 + i * 0.1f;
            // Smaller sizes are left out because whole pixels are coarse there: at 4.5 px,
            // rounding either way is already 11 % off.
            if (want > 32) Assert.InRange(FontService.RasterSize(want) / want, 0.96f, 1.04f);
        }
        // Few distinct sizes matter because 2,000 steps of a zoom would otherwise ask for glyphs
        // at far more sizes.
        Assert.True(sizes.Distinct().Count() < 70, $"{sizes.Distinct().Count()} raster sizes for 4…204 px");
    }
}
