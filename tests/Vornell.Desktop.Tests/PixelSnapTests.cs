using System.Numerics;
using Vornell.Desktop.Rendering;
using Vornell.Engine;

namespace Vornell.Desktop.Tests;

/// <summary>Commands are placed on whole window pixels, so motion within a pixel changes nothing on screen.</summary>
public sealed class PixelSnapTests
{
    [Theory]
    [InlineData(10.2f, 10f)]
    [InlineData(10.5f, 11f)]
    [InlineData(10.7f, 11f)]
    [InlineData(11.5f, 12f)] // halves go the same way whatever the parity
    [InlineData(-0.5f, 0f)]
    [InlineData(-0.6f, -1f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    public void Translation_goes_to_the_nearest_whole_pixel(float v, float whole) => Assert.Equal(whole, PixelSnap.Whole(v));

    [Fact]
    public void Only_the_translation_of_the_placement_is_rounded()
    {
        var world = Matrix3x2.CreateScale(1.07f) * Matrix3x2.CreateRotation(0.2f) * Matrix3x2.CreateTranslation(3.3f, -7.6f);
        var view = new Matrix3x2(0.6325f, 0, 0, -0.6325f, 253.1f, 502.8f);
        var m = PixelSnap.Screen(world, view);
        var exact = world * view;
        Assert.Equal((exact.M11, exact.M12, exact.M21, exact.M22), (m.M11, m.M12, m.M21, m.M22));
        Assert.Equal((MathF.Round(exact.M31), MathF.Round(exact.M32)), (m.M31, m.M32));
    }

    /// <summary>A list scrolling a third of a pixel a frame: only the frames that reach a new pixel change the window.</summary>
    [Fact]
    public void A_slow_scroll_damages_only_the_frames_that_cross_a_pixel()
    {
        var row = new DrawCommand { Kind = DrawKind.Rect, Min = new(0, 0), Max = new(300, 40), Color = Color.White, Color2 = Color.White };
        var view = new Letterbox(1, Vector2.Zero).ReferenceToScreen;
        var screen = new Microsoft.Xna.Framework.Rectangle(0, 0, 500, 1000);
        var t = new DamageTracker();
        var changed = new List<int>();
        for (var frame = 0; frame < 12; frame++)
        {
            var cmd = row with { World = Matrix3x2.CreateTranslation(0, 100.1f + frame / 3f) };
            var m = PixelSnap.Screen(cmd.World, view);
            t.Begin();
            t.Add(DrawListFingerprint.Command(0, cmd, m), CommandBounds.Of(cmd, m), default);
            if (t.End(screen, full: frame == 0).Count > 0 && frame > 0) changed.Add(frame);
        }
        // 100.1 + frame/3 reaches a new half pixel at frames 2, 5, 8 and 11.
        Assert.Equal([2, 5, 8, 11], changed);
    }
}
