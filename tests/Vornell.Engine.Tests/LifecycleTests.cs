/*
 * Pins down the order in which the engine calls behaviours and runs the work of a frame. Small
 * probe behaviours record their calls, steps or frame numbers, and the tests drive a headless host
 * by frames or by seconds and compare the records. Besides lifecycle calls they cover the phases
 * of one frame, coroutine starts and stops, tap targeting by canvas and tween sequences.
 */
using System.Collections;
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Records each lifecycle call by name, so a test can compare the whole history in one
    /// assertion.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Calls_follow_the_lifecycle_order_and_destroy_is_deferred_to_frame_end()
    {
        using var host = new HeadlessHost();
        var node = host.Game.Scene.Add(new Node("a"));
        var p = node.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, before a frame has passed; Start waits for
        // the first frame and comes just before the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        host.RunFrames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, p.Calls);
        node.SetActive(false);
        host.RunFrames(1);
        node.SetActive(true);
        // Destroy only marks the node here. It was enabled again just before, so it still gets one
        // Update in the coming frame, then OnDisable and OnDestroy at that frame's end.
        node.Destroy();
        Assert.False(node.IsDestroyed);
        host.RunFrames(1);
        Assert.True(node.IsDestroyed);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy" }, p.Calls);
    }

    private sealed class FrameProbe : Behaviour
    {
        /// <summary>
        /// Has to be set before the first frame, because Update writes to it without a null check.
        /// </summary>
        public List<string> Log = null!;
        public Node? DestroyInUpdate;
        protected override void Update()
        {
            Log.Add("update");
            DestroyInUpdate?.Destroy();
            // Cleared so that the node is destroyed once and later updates leave it alone.
            DestroyInUpdate = null;
        }
        protected override void OnDestroy() => Log.Add("destroy " + Node.Name);

        public IEnumerator NextFrame()
        {
            yield return null;
            Log.Add("coroutine");
        }
    }

    [Fact]
    public void One_frame_runs_queue_updates_coroutines_tweens_destroys_then_its_end_in_that_order()
    {
        using var host = new HeadlessHost();
        var game = host.Game;
        var log = new List<string>();
        var victim = game.Scene.Add(new Node("victim")).AddComponent<FrameProbe>();
        var probe = game.Scene.Add(new Node("probe")).AddComponent<FrameProbe>();
        // The first frame writes to a throwaway list, so the start-up updates stay out of the
        // order checked below.
        victim.Log = probe.Log = new List<string>();
        host.RunFrames(1);

        victim.Log = probe.Log = log;
        probe.DestroyInUpdate = victim.Node;
        game.MainThread.Post(() => log.Add("queue"));
        // The coroutine runs up to its yield right here, outside a frame, and so logs nothing
        // until it resumes in the measured frame.
        probe.StartCoroutine(probe.NextFrame());
        // The tween is far shorter than a frame, so it completes within the one frame that is run.
        probe.Node.DoMoveY(10, 0.001f).OnComplete(() => log.Add("tween"));
        game.EndOfFrame += () => log.Add("end");
        host.RunFrames(1);

        // Both probes update, the victim included although its destruction is asked for in this
        // very phase; its OnDestroy comes after the tweens.
        Assert.Equal(["queue", "update", "update", "coroutine", "tween", "destroy victim", "end"], log);
    }

    private sealed class Runner : Behaviour
    {
        public int Steps;
        public IEnumerator Count()
        {
            while (true)
            {
                Steps++;
                yield return Wait.Seconds(1);
            }
        }
    }

    [Fact]
    public void Coroutines_run_their_first_step_at_once_and_stop_when_the_node_is_disabled()
    {
        using var host = new HeadlessHost();
        var r = host.Game.Scene.Add(new Node("r")).AddComponent<Runner>();
        r.StartCoroutine(r.Count());
        Assert.Equal(1, r.Steps);
        // The steps fall at 0, 1 and 2 seconds, three in all; the extra 0.05 keeps the last one
        // clear of rounding.
        host.RunFor(2.05);
        Assert.Equal(3, r.Steps);
        r.Node.SetActive(false);
        // Disabling drops the routine for good: enabling the node again, even with no frame
        // between, doesn't resume it.
        r.Node.SetActive(true);
        host.RunFor(3);
        Assert.Equal(3, r.Steps);
    }

    [Fact]
    public void Taps_reach_the_topmost_target_by_drawing_order()
    {
        using var host = new HeadlessHost();
        var low = host.Game.Scene.Add(new Node("low") { Size = new(200, 200), Canvas = new Canvas(1) });
        low.AddComponent<Image>();
        var lowButton = low.AddComponent<Button>();
        var high = host.Game.Scene.Add(new Node("high") { Size = new(100, 100), Canvas = new Canvas(5) });
        high.AddComponent<Image>();
        var highButton = high.AddComponent<Button>();
        int lowClicks = 0, highClicks = 0;
        lowButton.OnClick += () => lowClicks++;
        highButton.OnClick += () => highClicks++;
        // The point (0, 0) lies in both squares and goes to canvas 5. The point (80, 80) is
        // outside the small square, which reaches 50 from the centre, but inside the large one,
        // which reaches 100.
        host.Game.Input.QueuePointerDown(new(0, 0));
        host.Game.Input.QueuePointerUp(new(0, 0));
        host.Game.Input.QueuePointerDown(new(80, 80));
        host.Game.Input.QueuePointerUp(new(80, 80));
        host.RunFrames(1);
        Assert.Equal((1, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void A_sequence_runs_its_parts_in_order_and_completes()
    {
        using var host = new HeadlessHost();
        var n = host.Game.Scene.Add(new Node("n"));
        var done = false;
        n.DoSequence().Append(n.DoMoveX(100, 1)).Append(n.DoScale(2, 1)).OnComplete(() => done = true);
        // The move takes the first second, so the scale has just begun; had the parts run
        // together, it would be near 2 by now.
        host.RunFor(1.02);
        Assert.Equal(100, n.Position.X, 3);
        Assert.True(n.Scale.X < 1.1f);
        // This brings the total to 2.12 seconds, just past the two one-second parts.
        host.RunFor(1.1);
        Assert.True(done);
        Assert.Equal(2, n.Scale.X, 3);
    }

    private sealed class FrameLog : Behaviour
    {
        public readonly List<long> Frames = new();

        public IEnumerator TwoSteps()
        {
            Frames.Add(Game!.Clock.FrameCount);
            yield return null;
            Frames.Add(Game!.Clock.FrameCount);
        }
    }

    [Fact]
    public void A_routine_started_inside_a_frame_resumes_after_null_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var log = host.Game.Scene.Add(new Node("log")).AddComponent<FrameLog>();
        // Main-thread work runs before the coroutines of its frame (as web completions and scripts do).
        host.Game.MainThread.Post(() => log.StartCoroutine(log.TwoSteps()));
        host.RunFrames(3);
        Assert.Equal(2, log.Frames.Count);
        // Equal numbers would mean that the routine resumed in the frame that started it.
        Assert.Equal(log.Frames[0] + 1, log.Frames[1]);
    }
}
