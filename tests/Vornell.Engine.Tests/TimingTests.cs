/*
 * Pins down when coroutines and tweens advance, stop and complete, by stepping a HeadlessHost
 * through game time. Tests build a host of their own, start routines or tweens on it, run it for a
 * number of frames or seconds and then look at counters, positions and the clock. The nested Host
 * behaviour supplies the routines: Await notes the time at which a yielded object let it go on,
 * and Ticking counts how often it was resumed.
 */
using System.Collections;
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class TimingTests
{
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Stays null until the wait is over, so it doubles as the condition that ends the run.
        /// </summary>
        public double? DoneAt;
        public int Steps;

        public IEnumerator Await(object? what)
        {
            Steps++;
            yield return what;
            Steps++;
            DoneAt = Game!.Clock.Time;
        }

        /// <summary>
        /// Has no end of its own, so it stops counting only when something else stops it.
        /// </summary>
        public IEnumerator Ticking()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Yielded as a plain enumerator, it must run to its end before the outer routine goes on: 0.5
    /// + 0.5 = 1 second.
    /// </summary>
    private static IEnumerator TwoHalves()
    {
        yield return Wait.Seconds(0.5);
        yield return Wait.Seconds(0.5);
    }

    private static IEnumerator Inner(Host h) { yield return Wait.Seconds(0.6); }

    [Theory]
    [InlineData("null", 1 / 60.0)]
    [InlineData("seconds", 1.0)]
    [InlineData("nested", 1.0)]
    [InlineData("until", 0.4)]
    [InlineData("while", 0.3)]
    [InlineData("tween", 0.75)]
    [InlineData("sequence", 0.5)]
    [InlineData("coroutine", 0.6)]
    [InlineData("finished tween", 0)]
    public void A_coroutine_resumes_when_what_it_yielded_is_done(string kind, double expected)
    {
        using var host = new HeadlessHost();
        var node = host.Game.Scene.Add(new Node("n"));
        var h = node.AddComponent<Host>();
        var clock = host.Game.Clock;
        // The 1e-9 slack keeps rounding in the summed frame times from costing the conditions a
        // whole frame. The sequence lasts 0.25 s and plays twice, which gives 0.5 s.
        object? what = kind switch
        {
            "null" => null,
            "seconds" => Wait.Seconds(1),
            "nested" => TwoHalves(),
            "until" => Wait.Until(() => clock.Time >= 0.4 - 1e-9),
            "while" => Wait.While(() => clock.Time < 0.3 - 1e-9),
            "tween" => node.DoMoveX(100, 0.75f),
            "sequence" => node.DoSequence().Append(node.DoScale(2, 0.25f)).SetLoops(2, LoopType.Yoyo),
            "coroutine" => h.StartCoroutine(Inner(h)),
            "finished tween" => FinishedTween(node),
            _ => throw new ArgumentException(kind),
        };
        h.StartCoroutine(h.Await(what));
        Assert.True(host.RunUntil(() => h.DoneAt != null, 5));
        // A wait may end up to one frame late but never early: for 1 second the range is 1.0 to
        // about 1.0167, plus a rounding margin.
        Assert.InRange(h.DoneAt!.Value, expected - 1e-6, expected + 1 / 60.0 + 1e-6);
    }

    /// <summary>
    /// The tween is over before it is yielded, so waiting for it must not hang on a completion that
    /// has already happened.
    /// </summary>
    private static Tween FinishedTween(Node n)
    {
        var t = n.DoMoveX(5, 1);
        t.Kill(complete: true);
        return t;
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("disable component")]
    public void Coroutines_stop_with_their_behaviour(string how)
    {
        using var host = new HeadlessHost();
        var node = host.Game.Scene.Add(new Node("n"));
        var h = node.AddComponent<Host>();
        h.StartCoroutine(h.Ticking());
        host.RunFrames(3);
        var steps = h.Steps;
        // Switching off and on again happens with no frame in between, so an unchanged count shows
        // that enabling does not revive the routine.
        switch (how)
        {
            case "disable": node.SetActive(false); node.SetActive(true); break;
            case "destroy": node.Destroy(); break;
            default: h.Enabled = false; h.Enabled = true; break;
        }
        host.RunFrames(3);
        // A destroy is deferred: the frame it was asked in still runs the routine once.
        Assert.Equal(how == "destroy" ? steps + 1 : steps, h.Steps);
        Assert.Equal(0, host.Game.Coroutines.Count);
    }

    /// <summary>
    /// A yoyo runs every second loop backwards: at 1.25 s it is a quarter of the way back, at 75.
    /// An odd number of loops therefore ends at 100 and an even one at 0. Minus one loops without
    /// end, and NaN marks that there is no final position.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 0.5, 50, 100)]
    [InlineData(2, LoopType.Restart, 1.5, 50, 100)]
    [InlineData(2, LoopType.Yoyo, 1.5, 50, 0)]
    [InlineData(3, LoopType.Yoyo, 1.25, 75, 100)]
    [InlineData(-1, LoopType.Yoyo, 3.5, 50, double.NaN)]
    public void Tweens_loop_restart_or_yoyo_and_complete_once(int loops, LoopType type, double probeAt, float atProbe, double final)
    {
        using var host = new HeadlessHost();
        var node = host.Game.Scene.Add(new Node("n"));
        var completions = 0;
        node.DoMoveX(100, 1).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        host.RunFor(probeAt);
        Assert.Equal(atProbe, node.Position.X, 0.01);
        host.RunFor(10);
        if (double.IsNaN(final))
        {
            // Still running after 13.5 seconds, the endless tween goes only when killed, and a
            // plain kill must not count as completion.
            Assert.Equal(1, host.Game.Tweens.Count);
            node.DoKill();
            host.RunFrames(1);
            Assert.Equal(0, host.Game.Tweens.Count);
            Assert.Equal(0, completions);
            return;
        }
        Assert.Equal((float)final, node.Position.X, 0.001);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Destroying_a_node_kills_its_tweens_and_children_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var parent = host.Game.Scene.Add(new Node("parent"));
        var child = parent.CreateChild("child");
        var completed = false;
        // At 0.25 s both the one-second fade and the half-second sequence are under way, and the
        // two seconds run later would finish either of them had it survived.
        child.DoFade(0, 1).OnComplete(() => completed = true);
        child.DoSequence().Append(child.DoMoveY(10, 0.5f)).AppendCallback(() => completed = true);
        host.RunFor(0.25);
        parent.Destroy();
        // Destroy is deferred, so the child can still be found until the next frame has run.
        Assert.Same(child, host.Game.Scene.Root.Find("parent/child"));
        host.RunFrames(1);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Game.Scene.Root.Find("parent"));
        host.RunFor(2);
        Assert.False(completed);
        Assert.Equal(0, host.Game.Tweens.Count);
    }

    [Fact]
    public void Game_coroutines_outlive_scene_changes()
    {
        using var host = new HeadlessHost();
        host.Game.RegisterScene("next", s => s.Add(new Node("built")));
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return Wait.Seconds(0.1);
            }
        }
        var co = host.Game.StartCoroutine(Count());
        host.Game.LoadScene("next");
        // One tick at the start and one for each tenth of a second make about 11; the range allows
        // for waits rounded to frames.
        host.RunFor(1.01);
        Assert.NotNull(host.Game.Scene.Root.Find("built"));
        Assert.InRange(ticks, 10, 12);
        co.Stop();
        host.RunFor(1);
        // Had the routine gone on, another second would have added about ten ticks and left the
        // range.
        Assert.InRange(ticks, 10, 12);
    }
}
