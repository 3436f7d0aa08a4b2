using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class HitTestTests
{
    private static Node Box(Node parent, string name, float size, Vector2 at, Canvas? canvas = null)
    {
        var n = parent.AddChild(new Node(name) { Size = new(size, size), Position = at, Canvas = canvas });
        n.AddComponent<Image>();
        return n;
    }

    [Theory]
    [InlineData(-150, 150, "base")]      // only the base is there
    [InlineData(-60, 0, "a")]            // a alone
    [InlineData(0, 0, "b")]              // b is a later sibling, drawn over a
    [InlineData(0, 160, "base")]         // under: a child layer with a lower sort order
    [InlineData(-150, -150, "top")]      // over: a child layer with a higher sort order
    [InlineData(150, 150, "inside")]     // inside the clipping view
    [InlineData(150, 60, "b")]           // the clipped child overflows here, but is cut off
    [InlineData(-170, 170, "base")]      // faded to nothing: takes no taps
    [InlineData(300, 300, null)]
    public void Taps_find_the_topmost_target_by_layer_and_tree_order_within_clips(float x, float y, string? expected)
    {
        using var host = new HeadlessHost();
        var root = host.Game.Scene.Root;
        var baseNode = Box(root, "base", 400, Vector2.Zero, new Canvas(0));
        Box(baseNode, "a", 200, new(-50, 0));
        Box(baseNode, "b", 200, new(50, 0));
        Box(baseNode, "low", 60, new(0, 160), new Canvas(-1));
        Box(baseNode, "top", 60, new(-150, -150), new Canvas(5));
        var view = baseNode.AddChild(new Node("view") { Size = new(80, 80), Position = new(150, 150) });
        view.AddComponent<ScrollView>();
        var content = view.AddChild(new Node("content") { Size = new(80, 300), Anchor = new(0.5f, 1), Pivot = new(0.5f, 1) });
        view.GetRequiredComponent<ScrollView>().Content = content;
        Box(content, "inside", 80, new(0, -40)).Size = new(80, 300);
        Box(baseNode, "faded", 40, new(-170, 170)).Opacity = 0;
        host.RunFrames(1);
        Assert.Equal(expected, host.Game.HitTest(new(x, y))?.Name);
    }
}
