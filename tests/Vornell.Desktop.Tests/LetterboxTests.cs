using System.Numerics;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(506, 1006)] // default window: bars left and right
    [InlineData(1600, 1000)] // landscape: wide bars
    [InlineData(400, 2000)] // very tall: bars top and bottom
    public void Canvas_fits_centred_and_maps_both_ways(int w, int h)
    {
        var box = Letterbox.For(w, h);
        var (x, y, cw, ch) = box.CanvasPixels;
        Assert.True(cw <= w + 1 && ch <= h + 1);
        Assert.True(Math.Abs(x - (w - cw) / 2) <= 1 && Math.Abs(y - (h - ch) / 2) <= 1);
        // The canvas touches the window on at least one axis.
        Assert.True(Math.Abs(cw - w) <= 1 || Math.Abs(ch - h) <= 1);

        // Reference space: origin at the centre, y up.
        AssertNear(new Vector2(w / 2f, h / 2f), box.ToScreen(Vector2.Zero));
        AssertNear(new Vector2(x, y), box.ToScreen(new Vector2(-400, 795)), 1);
        foreach (var p in new[] { new Vector2(-400, -795), new Vector2(123, 456), Vector2.Zero })
            AssertNear(p, box.ToReference(box.ToScreen(p)), 0.01f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
