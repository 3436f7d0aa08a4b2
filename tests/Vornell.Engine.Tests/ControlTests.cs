/*
 * Tests the interactive controls (toggles, slider, input field) and skeleton animation through a
 * headless host. Each test builds its nodes, queues pointer, key or text input or lets time pass,
 * and steps frames before it checks, because queued input takes effect only when a frame runs.
 * Events are collected in lists, so the tests pin how often a change is reported as well as the
 * final state. The Box and Field helpers build the nodes that receive the input.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class ControlTests
{
    private static Node Box(HeadlessHost host, string name, Vector2 size, Vector2 at)
    {
        var n = host.Game.Scene.Add(new Node(name) { Size = size, Position = at });
        n.AddComponent<Image>();
        return n;
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_changes()
    {
        using var host = new HeadlessHost();
        var group = host.Game.Scene.Root.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var n = Box(host, $"t{i}", new(100, 100), new(-200 + 200 * i, 0));
            var check = n.CreateChild("Checkmark");
            var t = toggles[i] = n.AddComponent<Toggle>();
            t.Checkmark = check;
            // Set before the handler is attached, so the list holds only changes caused by taps.
            t.IsOn = i == 0;
            t.Group = group;
            // A for loop has one variable shared by all closures; without this copy every handler
            // would report index 3.
            var idx = i;
            t.OnValueChanged += on => changes.Add($"{idx}:{on}");
        }
        host.RunFrames(1);
        TextTests.Tap(host, new(200, 0));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // Sorted first, so the test does not fix whether the off or the on event comes first.
        Assert.Equal(new[] { "0:False", "2:True" }, changes.Order());
        Assert.False(host.Game.Scene.Root.Find("t0/Checkmark")!.ActiveSelf);
        // The one that is on stays on unless the group allows none.
        TextTests.Tap(host, new(200, 0));
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        TextTests.Tap(host, new(200, 0));
        Assert.False(toggles[2].IsOn);
        toggles[1].Interactable = false;
        TextTests.Tap(host, new(0, 0));
        Assert.False(toggles[1].IsOn);
    }

    [Fact]
    public void A_slider_clamps_its_value_fills_to_it_and_follows_a_drag()
    {
        using var host = new HeadlessHost();
        var n = Box(host, "slider", new(400, 40), Vector2.Zero);
        var fill = n.CreateChild("Fill");
        fill.Stretch = true;
        var fillImage = fill.AddComponent<Image>();
        var handle = n.CreateChild("Handle");
        var s = n.AddComponent<Slider>();
        s.Fill = fill;
        s.Handle = handle;
        var seen = new List<float>();
        s.OnValueChanged += seen.Add;
        // Clamped to the maximum of 1, and the clamped value is the one reported.
        s.Value = 1.7f;
        Assert.Equal(1, s.Value);
        s.Value = 0.25f;
        Assert.Equal(0.25f, fillImage.FillAmount);
        // A quarter of the 400 width from the left edge at -200.
        Assert.Equal(-100, handle.WorldCenter.X, 3);
        // A progress bar ignores the pointer until it is made interactable.
        TextTests.Tap(host, new(100, 0));
        Assert.Equal(0.25f, s.Value);
        s.Interactable = true;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        // Pressing at -150 is 50 of 400 along, so 1.25 of 10, rounded to 1. Moving to 100 is 300
        // of 400, so 7.5, rounded to 8. The release at the same spot changes nothing.
        host.Game.Input.QueuePointerDown(new(-150, 0));
        host.Game.Input.QueuePointerMove(new(100, 5));
        host.Game.Input.QueuePointerUp(new(100, 5));
        host.RunFrames(1);
        Assert.Equal(8, s.Value);
        // Exactly four reports: neither the ignored tap nor the changes to MaxValue and
        // WholeNumbers added one.
        Assert.Equal(new[] { 1f, 0.25f, 1f, 8f }, seen);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, hence the using declaration in each
    /// test that calls this.
    /// </summary>
    private static (HeadlessHost, InputField) Field()
    {
        var host = new HeadlessHost();
        var n = Box(host, "input", new(400, 80), Vector2.Zero);
        var f = n.AddComponent<InputField>();
        f.TextComponent = n.CreateChild("Text").AddComponent<Text>();
        f.TextComponent.Node.Stretch = true;
        f.Placeholder = n.CreateChild("Placeholder").AddComponent<Text>();
        f.Placeholder.Content = "请输入";
        host.RunFrames(1);
        return (host, f);
    }

    /// <summary>
    /// A minus sign counts only at the start, so "-12a3-4" becomes "-1234". A field with a single
    /// line drops line breaks and tabs.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "ab中文😀", "ab中文😀")]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputContentType.IntegerNumber, 3, "98765", "987")]
    [InlineData(InputContentType.Standard, 0, "a\nb\tc", "abc")]
    public void Typed_text_is_filtered_by_content_type_and_limit(InputContentType type, int limit, string typed, string expected)
    {
        var (host, f) = Field();
        using var _ = host;
        f.ContentType = type;
        f.CharacterLimit = limit;
        TextTests.Tap(host, Vector2.Zero);
        Assert.True(f.IsFocused);
        // Sent in two pieces to show that the rules apply to the whole text: with a limit of 4,
        // "abc" goes in and only the "d" of "def" follows.
        foreach (var part in new[] { typed[..(typed.Length / 2)], typed[(typed.Length / 2)..] }) host.Game.Input.QueueText(part);
        host.RunFrames(1);
        Assert.Equal(expected, f.Text);
        Assert.Equal(expected, f.TextComponent!.Content);
    }

    [Fact]
    public void Keys_edit_at_the_caret_and_the_edit_ends_on_enter_or_a_tap_elsewhere()
    {
        var (host, f) = Field();
        using var _ = host;
        var changes = new List<string>();
        var ends = new List<string>();
        f.OnValueChanged += changes.Add;
        f.OnEndEdit += ends.Add;
        Assert.True(f.Placeholder!.Node.ActiveSelf);
        TextTests.Tap(host, Vector2.Zero);
        var input = host.Game.Input;
        // The caret goes between c and e, the emoji is typed there, and one Backspace removes both
        // of its UTF-16 units. Left and "b" give "abce"; Home and Delete then remove the a. Caret
        // moves alone report no change, so there are five reports.
        input.QueueText("ace");
        input.QueueKey(Key.Left);
        input.QueueText("😀");
        input.QueueKey(Key.Backspace);
        input.QueueKey(Key.Left);
        input.QueueText("b");
        input.QueueKey(Key.Home);
        input.QueueKey(Key.Delete);
        host.RunFrames(1);
        Assert.Equal("bce", f.Text);
        Assert.False(f.Placeholder.Node.ActiveSelf);
        Assert.Equal(new[] { "ace", "ac😀e", "ace", "abce", "bce" }, changes);
        input.QueueKey(Key.Enter);
        host.RunFrames(1);
        Assert.False(f.IsFocused);
        TextTests.Tap(host, Vector2.Zero);
        TextTests.Tap(host, new(0, 300));
        // Enter ended the first edit and the tap outside the 80-high field the second, which is
        // reported even though its text did not change.
        Assert.Equal(new[] { "bce", "bce" }, ends);
        // Keys and text while unfocused go nowhere.
        input.QueueText("zz");
        host.RunFrames(1);
        Assert.Equal("bce", f.Text);
    }

    [Fact]
    public void A_multi_line_field_takes_enter_as_a_line_break_and_its_caret_follows_the_lines()
    {
        var (host, f) = Field();
        using var _ = host;
        f.MultiLine = true;
        f.TextComponent!.Alignment = TextAlign.UpperLeft;
        var ends = 0;
        f.OnEndEdit += _ => ends++;
        TextTests.Tap(host, Vector2.Zero);
        var caret = f.TextComponent.Node.Find("Caret")!;
        // Taken while the text is empty, so it marks the start of the first line.
        var firstLine = caret.WorldCenter;
        host.Game.Input.QueueText("ab");
        host.Game.Input.QueueKey(Key.Enter);
        // The carriage return is dropped from the typed text; only the Enter key added a line
        // break.
        host.Game.Input.QueueText("c\r");
        host.RunFrames(1);
        Assert.Equal("ab\nc", f.Text);
        Assert.True(f.IsFocused);
        Assert.Equal(0, ends);
        Assert.True(caret.WorldCenter.Y < firstLine.Y - 30);
        // One character stands before the caret on the second line, and it advances by 0.55 of the
        // font size here.
        Assert.Equal(firstLine.X + f.TextComponent.FontSize * 0.55f, caret.WorldCenter.X, 2);
    }

    [Fact]
    public void Skeleton_tracks_play_queue_loop_and_report_completion()
    {
        using var host = new HeadlessHost();
        var node = host.Game.Scene.Add(new Node("spineAnim") { Position = new(10, 20) });
        var skel = node.AddComponent<SkeletonAnimation>()
            .Define("fly1", 0.5f, SkeletonPresets.Fly)
            .Define("animation", 1f, SkeletonPresets.Bounce)
            .Define("idle", 1f, SkeletonPresets.Idle);
        var done = new List<string>();
        skel.Complete += e => done.Add($"{e.TrackIndex}:{e.Animation}");
        // An undefined animation name gives null instead of throwing.
        Assert.Null(skel.SetAnimation(0, "missing", false));
        skel.SetAnimation(0, "fly1", loop: true);
        // A loop of 0.5 seconds completes at 0.5, 1.0 and 1.5, hence three reports.
        host.RunFor(1.6);
        Assert.Equal(3, done.Count);
        skel.SetAnimation(0, "animation", loop: false);
        var queued = skel.AddAnimation(0, "idle", loop: true)!;
        var queuedDone = 0;
        queued.Complete += _ => queuedDone++;
        done.Clear();
        // The one-second animation ends and the queued one takes over, about 0.05 seconds in when
        // this returns.
        host.RunFor(1.05);
        Assert.Equal(new[] { "0:animation" }, done);
        Assert.Same(queued, skel.GetCurrent(0));
        skel.Freeze = true;
        var frozen = (node.Position, node.Scale);
        // Two seconds would be enough to complete the queued loop if freezing did not stop its
        // time as well as its pose.
        host.RunFor(2);
        Assert.Equal(frozen, (node.Position, node.Scale));
        Assert.Equal(0, queuedDone);
        skel.Freeze = false;
        skel.TimeScale = 2;
        // At double speed 0.55 seconds advance the track by 1.1, to about 1.15, so its one-second
        // loop completes once.
        host.RunFor(0.55);
        Assert.Equal(1, queuedDone);
        // Stopping every track puts the node back where it stood.
        skel.ClearTracks();
        Assert.Equal(new Vector2(10, 20), node.Position);
        Assert.Equal(Vector2.One, node.Scale);
    }
}
