/*
 * Runs an image through a headless game for one frame and counts the draw commands that name its
 * node. Each case sets fill alpha, outline width, outline alpha and tap target, and expects one
 * command or none.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public sealed class ImageTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, false, false)] // clear, no outline: nothing to draw
    [InlineData(0f, 4f, 1f, false, true)]  // a ring: clear fill, visible outline
    [InlineData(0f, 4f, 0f, false, false)] // clear fill, clear outline
    [InlineData(0f, 0f, 1f, true, true)]   // a clear tap target (blockers) still takes part
    [InlineData(1f, 0f, 1f, false, true)]
    public void An_image_is_drawn_when_its_fill_or_outline_shows_or_it_takes_taps(float fill, float outlineWidth, float outline, bool tapTarget, bool drawn)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(400, 795) };
        var root = host.Game.Scene.Add(new Node("Root") { Size = Game.ReferenceSize, Canvas = new Canvas(1) });
        var node = root.CreateChild("Image");
        node.Size = new Vector2(200, 100);
        var image = node.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(fill);
        image.OutlineWidth = outlineWidth;
        image.OutlineColor = Color.White.WithAlpha(outline);
        image.RaycastTarget = tapTarget;
        // The frame runs after the image is fully set up, so the draw list below reflects these
        // values.
        host.RunFrames(1);

        // Commands are matched by node across the layers, so other nodes' commands don't count,
        // and a node drawn twice would fail too.
        var commands = host.Game.BuildDrawList().Layers.SelectMany(l => l.Commands).Count(c => c.Node == node);
        Assert.Equal(drawn ? 1 : 0, commands);
    }
}
