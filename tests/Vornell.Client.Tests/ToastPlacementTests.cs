using System.Numerics;
using Common;
using MyAssets;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests;

public class ToastPlacementTests
{
    private static (Vector2, Vector2) Rect(float x0, float y0, float x1, float y1) => (new(x0, y0), new(x1, y1));

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    // Apart (side by side, or farther than the margin): stays.
    [InlineData(0, 0, 100, 100, 200, 0, 300, 100, 0)]
    [InlineData(0, 0, 100, 100, 0, 130, 100, 200, 0)]
    // Over a control in its upper part: the shorter move is up, over it.
    [InlineData(0, 0, 100, 100, 0, -20, 100, 60, 84)]
    // Over a control in its lower part: down, under it.
    [InlineData(0, 0, 100, 100, 0, 40, 100, 120, -84)]
    // Near the top edge there is no room above: down even when up is shorter.
    [InlineData(0, 650, 100, 750, 0, 630, 100, 720, -144)]
    public void A_note_moves_to_the_nearer_free_side_of_the_control(float nx0, float ny0, float nx1, float ny1,
        float cx0, float cy0, float cx1, float cy1, float shift) =>
        Assert.Equal(shift, ToastPlacement.ClearOf(Rect(nx0, ny0, nx1, ny1), Rect(cx0, cy0, cx1, cy1), -795, 795), 2);

    [Fact]
    public void Toasts_answering_a_tap_never_cover_the_tapped_control()
    {
        using var g = new TestGame();
        var top = g.Manager.topCanvas;
        // A control where the sliding toast rests, and one where the central note appears.
        var upper = View.UiKit.Button(top, "UpperButton", "元宝", new Vector2(300, 90)).Node;
        upper.Position = new Vector2(0, 620);
        var middle = View.UiKit.Button(top, "MiddleButton", "翻倍", new Vector2(400, 120)).Node;
        upper.GetRequiredComponent<Button>().OnClick += () => Toast.Show("功能即将开放，敬请期待");
        middle.GetRequiredComponent<Button>().OnClick += () => ToastCentral.Show("请等待3秒哦");
        g.Host.RunFrames(2);

        Automation.QueueTap(g.Game, upper);
        g.Host.RunFor(0.8);
        var slid = top.Find(Prefab.ToastRegular)!;
        Assert.False(Overlap(slid.WorldRect, upper.WorldRect), $"toast {slid.WorldRect} covers {upper.WorldRect}");
        Assert.True(slid.WorldRect.Max.Y < 795, "the toast is in sight");

        Automation.QueueTap(g.Game, middle);
        g.Host.RunFrames(2);
        var central = top.Find(Prefab.ToastCentral)!;
        Assert.False(Overlap(central.WorldRect, middle.WorldRect), $"note {central.WorldRect} covers {middle.WorldRect}");
    }

    [Fact]
    public void A_toast_with_no_recent_tap_rests_where_it_always_does()
    {
        using var g = new TestGame();
        Toast.Show("你好");
        g.Host.RunFor(0.8);
        var node = g.Manager.topCanvas.Find(Prefab.ToastRegular)!;
        Assert.Equal(node.Height / 2 - 2 * node.Height, node.Position.Y, 1);
    }
}
