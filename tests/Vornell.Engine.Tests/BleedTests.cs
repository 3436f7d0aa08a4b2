/*
 * Checks that a Bleed component stretches a node to the edges of the visible area without moving
 * the node's children, and undoes this when the window narrows. The test records a child's
 * position before any frame has run, then resizes the screen and steps a frame before each round
 * of checks.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class BleedTests
{
    [Fact]
    public void A_band_reaches_a_wide_windows_edges_while_its_children_keep_their_places()
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(1920, 1080) };
        var root = host.Game.Scene.Root;
        var screen = root.AddChild(new Node("screen") { Size = Game.ReferenceSize });
        var band = screen.AddChild(new Node("band") { Size = new(800, 120), Anchor = new(0.5f, 1), Pivot = new(0.5f, 1) });
        band.AddComponent<Image>();
        band.AddComponent<Bleed>().Edges = Edges.Sides | Edges.Top;
        var back = band.AddChild(new Node("back") { Size = new(150, 70), Anchor = new(0, 0.5f), Position = new(100, 0) });
        var title = band.AddChild(new Node("title") { Size = new(300, 70) });
        // This child hangs from the band's left edge, so it would slide outwards with that edge if
        // widening did not compensate for it.
        var backBefore = back.WorldCenter;
        host.RunFrames(1);

        var visible = host.Game.VisibleSize;
        Assert.True(visible.X > 2800, $"visible {visible}");
        var (min, max) = band.WorldRect;
        Assert.Equal(-visible.X / 2, min.X, 1);
        Assert.Equal(visible.X / 2, max.X, 1);
        Assert.Equal(Game.ReferenceSize.Y / 2, max.Y, 1);
        Assert.Equal(backBefore, back.WorldCenter);
        // Half the band's height of 120 below the top.
        Assert.Equal(new Vector2(0, Game.ReferenceSize.Y / 2 - 60), title.WorldCenter);

        // Back to a portrait window: the band is its laid-out self again.
        host.ScreenSize = new Vector2(506, 1006);
        host.RunFrames(1);
        Assert.Equal(800, band.Width, 1);
        Assert.Equal(backBefore, back.WorldCenter);
    }
}
