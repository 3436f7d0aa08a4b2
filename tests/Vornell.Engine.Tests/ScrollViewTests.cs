/*
 * Tests ScrollView through a headless game: pointer, wheel and key events are queued on the host's
 * input, frames are run so that they take effect, and the content node's position is read back.
 * MakeList builds the vertical list, Drag plays a press, its moves and the release, and the
 * horizontal test lays out a row of its own. Y grows upwards, so scrolling down a list raises
 * content.Position.Y from 0 to 800, the content's 1000 less the view's 200. The test that holds a
 * host disposes it.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class ScrollViewTests
{
    /// <summary>A 200 × 200 view at the centre over a 200 × 1000 content pinned to its top.</summary>
    private static (HeadlessHost, ScrollView, Node Content) MakeList()
    {
        var host = new HeadlessHost();
        var view = host.Game.Scene.Add(new Node("scrollView") { Size = new(200, 200) });
        var sv = view.AddComponent<ScrollView>();
        var content = view.AddChild(new Node("Content") { Size = new(200, 1000), Anchor = new(0.5f, 1), Pivot = new(0.5f, 1) });
        sv.Content = content;
        host.RunFrames(1);
        return (host, sv, content);
    }

    private static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int frames)
    {
        // Press, moves and release are each followed by a frame, so the view meets them one at a
        // time. With frames at 1 the only move jumps straight to the end point; at 5 the path is
        // cut into fifths, which gives a flick its speed.
        host.Game.Input.QueuePointerDown(from);
        host.RunFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            host.Game.Input.QueuePointerMove(Vector2.Lerp(from, to, i / (float)frames));
            host.RunFrames(1);
        }
        host.Game.Input.QueuePointerUp(to);
        host.RunFrames(1);
    }

    [Fact]
    public void Dragging_moves_the_content_within_bounds_and_reports_the_position()
    {
        var (host, sv, content) = MakeList();
        using var _ = host;
        var reported = new List<Vector2>();
        sv.OnValueChanged += reported.Add;
        sv.Inertia = false;
        Assert.Equal(1, sv.VerticalNormalizedPosition);
        // The press lands inside the view (-100 to 100) and the pointer then leaves it, yet the
        // drag goes on. The content follows by the full 300, and the position reads 1 - 300 / 800
        // = 0.625, as 1 is the top.
        Drag(host, new(0, -50), new(0, 250), 1);
        Assert.Equal(300, content.Position.Y, 3);
        Assert.Equal(0.625f, sv.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(reported);
        // Four drags of 180 ask for 300 + 720 = 1020, so the content has to stop at the limit of
        // 800.
        Drag(host, new(0, -90), new(0, 90), 1);
        Drag(host, new(0, -90), new(0, 90), 1);
        Drag(host, new(0, -90), new(0, 90), 1);
        Drag(host, new(0, -90), new(0, 90), 1);
        Assert.Equal(800, content.Position.Y, 3);
        Assert.Equal(0, sv.VerticalNormalizedPosition, 3);
        Drag(host, new(0, 90), new(0, -90), 1);
        Assert.Equal(620, content.Position.Y, 3);
        Assert.Equal(0, content.Position.X);
        // Setting the position moves the content at once: no frame runs before the check.
        sv.VerticalNormalizedPosition = 1;
        Assert.Equal(0, content.Position.Y, 3);
    }

    [Fact]
    public void After_a_flick_the_content_coasts_slows_down_and_stops_at_the_edge()
    {
        var (host, sv, content) = MakeList();
        using var _ = host;
        // Inertia keeps its default here, and the pointer rises 30 a frame up to the release, so
        // the content still has speed when it is let go.
        Drag(host, new(0, -90), new(0, 60), 5);
        var released = content.Position.Y;
        host.RunFrames(10);
        Assert.True(content.Position.Y > released);
        host.RunFor(5);
        // The speed must come down to exactly zero, not merely close to it.
        Assert.Equal(Vector2.Zero, sv.Velocity);
        Assert.InRange(content.Position.Y, 0, 800);
        // A shorter content than the view stays at its top.
        content.Height = 100;
        host.RunFrames(1);
        Assert.Equal(0, content.Position.Y, 3);
    }

    [Fact]
    public void Items_take_taps_but_not_drags_and_are_clipped_to_the_view()
    {
        var (host, sv, content) = MakeList();
        using var _ = host;
        var clicks = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var item = content.AddChild(new Node($"item[{i}]") { Size = new(200, 100), Anchor = new(0.5f, 1), Position = new(0, -50 - 100 * i) });
            item.AddComponent<Image>();
            // The handler needs its own copy: a for loop has one i for all its turns, and each
            // click would otherwise report 10.
            var idx = i;
            item.AddComponent<Button>().OnClick += () => clicks.Add(idx);
        }
        // Something drawn above the view (outside it) takes taps there, not the hidden item under it.
        var above = host.Game.Scene.Add(new Node("above") { Size = new(200, 100), Position = new(0, 300) });
        above.AddComponent<Image>();
        host.RunFrames(1);
        // The content's top is at 100 and item 0 is centred 50 below it, so this tap hits item 0.
        TextTests.Tap(host, new(0, 50));
        // The drag starts on item 1, which travels along under the pointer. Its release must not
        // count as a click, so the list of clicks still holds only the 0 from the tap.
        Drag(host, new(0, -50), new(0, 50), 3);
        Assert.Equal(new[] { 0 }, clicks);
        // Item 3 (centre -350 in the content) is below the view: a tap there reaches nothing.
        Assert.Null(host.Game.HitTest(new(0, -150 - 100)));
        // At the bottom the content is raised by 800, which puts item 9 at 100 + 800 - 950 = -50.
        // Items 5 and 6 now meet at y 300, hidden behind the clip, where "above" must win.
        sv.VerticalNormalizedPosition = 0;
        host.RunFrames(1);
        Assert.Equal("item[9]", host.Game.HitTest(new(0, -50))?.Name);
        Assert.Equal("above", host.Game.HitTest(new(0, 300))?.Name);
    }

    [Fact]
    public void A_horizontal_view_moves_only_sideways_and_starts_at_the_left()
    {
        using var host = new HeadlessHost();
        var view = host.Game.Scene.Add(new Node("row") { Size = new(200, 100) });
        var sv = view.AddComponent<ScrollView>();
        sv.Horizontal = true;
        sv.Vertical = false;
        sv.Inertia = false;
        var content = view.AddChild(new Node("Content") { Size = new(1000, 100), Anchor = new(0, 0.5f), Pivot = new(0, 0.5f), Position = new(50, 0) });
        sv.Content = content;
        // The content was placed at x 50, and this frame pulls it back to its left limit, 0.
        host.RunFrames(1);
        Assert.Equal(Vector2.Zero, content.Position);
        Assert.Equal(0, sv.HorizontalNormalizedPosition);
        // The pointer also rises by 40, which must not show in the content's Y. The 300 to the
        // left out of a range of 800 gives 0.375; here 0 is the left end.
        Drag(host, new(80, 0), new(-220, 40), 1);
        Assert.Equal(new Vector2(-300, 0), content.Position);
        Assert.Equal(0.375f, sv.HorizontalNormalizedPosition, 3);
        sv.HorizontalNormalizedPosition = 1;
        Assert.Equal(-800, content.Position.X, 3);
    }

    [Fact]
    public void The_mouse_wheel_and_the_keys_scroll_the_list_under_the_pointer_and_say_the_player_scrolled()
    {
        var (host, sv, content) = MakeList();
        using var _h = host;
        var scrolled = 0;
        sv.PlayerScrolled += () => scrolled++;
        // Two notches down move the content by 120, so a notch is worth 60, the same step as the
        // arrow keys below.
        host.Game.Input.QueueScroll(new(0, 0), -2);
        host.RunFrames(1);
        Assert.Equal((120f, 1), (content.Position.Y, scrolled));

        // Keys go to the list the pointer is over: Down a step, End to the bottom, Home to the top, Up a step back.
        host.Game.Input.QueuePointerMove(new(0, 0));
        // Each target builds on the one before: 120 + 60 = 180, then the two ends, then 60 down
        // and back. The five keys and the wheel turn make six reports.
        foreach (var (key, y) in new[] { (Key.Down, 180f), (Key.End, 800f), (Key.Home, 0f), (Key.Down, 60f), (Key.Up, 0f) })
        {
            host.Game.Input.QueueKey(key);
            host.RunFrames(1);
            Assert.Equal(y, content.Position.Y, 3);
        }
        Assert.Equal(6, scrolled);

        // Elsewhere the keys are left to the screen.
        host.Game.Input.QueuePointerMove(new(0, 400));
        host.Game.Input.QueueKey(Key.Down);
        host.RunFrames(1);
        Assert.Equal((0f, 6), (content.Position.Y, scrolled));
    }
}
