/*
 * Exercises the automation layer: finding nodes by path, deciding whether a node can be tapped,
 * and running text scripts against a live game. The nested Scene builds one small interface, and
 * its Run method plays a script to the end and returns exit code, output and failure message.
 * Scripts act on the game over many frames, so what they see depends on the scene's own timing:
 * the play button starts a one-second coroutine, and the popup hides the play button from taps
 * until it is dismissed. Each test makes and disposes its own Scene.
 */
using System.Collections;
using Xunit;

namespace Vornell.Engine.Tests;

public class AutomationTests
{
    /// <summary>
    /// A home screen with a play button and a balance label, an input field, and a popup layer
    /// drawn above it with its own button of the same name and a "确定" button.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Node Main, Play, Popup, Result;
        public int PopupOk;

        public Scene()
        {
            var root = Host.Game.Scene;
            Main = root.Add(new Node("MainUICanvas") { Size = Game.ReferenceSize, Canvas = new Canvas(1) });
            var top = Main.CreateChild("Top");
            top.Size = new(800, 100);
            top.Position = new(0, 700);
            for (var i = 0; i < 2; i++)
            {
                // The brackets are part of the node's name, not an index the path search works
                // out, which is why "Top/coinTexts" alone matches nothing.
                var t = top.CreateChild($"coinTexts[{i}]");
                t.Size = new(200, 60);
                t.Position = new(-200 + 400 * i, 0);
                t.AddComponent<Text>().Content = i == 0 ? "<color=#FFC83D>12.34</color>元" : "5";
            }
            Play = Button(Main, "gotoPlayButton", "开始闯关", new(0, -300));
            Result = Main.CreateChild("resultText");
            Result.Size = new(600, 80);
            Result.AddComponent<Text>().Content = "已领取 <b>5</b> 元";
            Result.SetActive(false);
            var play = Play.GetRequiredComponent<Engine.Button>();
            var driver = Main.AddComponent<Driver>();
            // The coroutine belongs to a driver on Main, which stays active while the routine
            // hides Play.
            play.OnClick += () => driver.StartCoroutine(ShowResult());

            var input = Main.CreateChild("phoneInput");
            input.Size = new(400, 80);
            input.Position = new(0, 300);
            input.AddComponent<Image>();
            var field = input.AddComponent<InputField>();
            field.TextComponent = input.CreateChild("Text").AddComponent<Text>();
            field.TextComponent.Node.Stretch = true;
            field.Text = "old";

            // Centred on the play button and sorted above it (10 against 1): it spans x -250 to
            // 250 and y -500 to -100, so a tap at (0, -300) meets the popup. Its own button sits
            // at (0, -400) in the world.
            Popup = root.Add(new Node("Popup") { Size = new(500, 400), Position = new(0, -300), Canvas = new Canvas(10) });
            Popup.AddComponent<Image>();
            Button(Popup, "okButton", "确定", new(0, -100)).GetRequiredComponent<Engine.Button>().OnClick += () =>
            {
                PopupOk++;
                Popup.SetActive(false);
            };
            Host.RunFrames(1);
        }

        private IEnumerator ShowResult()
        {
            // The delay gives scripts something to wait for. Both changes after it happen in one
            // resumption, so a script that sees resultText active can at once expect
            // gotoPlayButton to be inactive.
            yield return Wait.Seconds(1);
            Result.SetActive(true);
            Play.SetActive(false);
        }

        public static Node Button(Node parent, string name, string label, System.Numerics.Vector2 at)
        {
            var n = parent.CreateChild(name);
            n.Size = new(240, 90);
            n.Position = at;
            n.AddComponent<Image>();
            n.AddComponent<Engine.Button>();
            var l = n.CreateChild("Label");
            l.Stretch = true;
            l.AddComponent<Text>().Content = label;
            return n;
        }

        /// <summary>
        /// Steps the host until the runner finishes, and fails the test if the limit of 120 passes
        /// first. It also checks that the Finished event carried the same code as ExitCode, so
        /// every script test covers the event too.
        /// </summary>
        public (int Code, string Out, string? Error) Run(string script)
        {
            var r = ScriptRunner.FromText(script, Host.Game);
            var output = new StringWriter();
            r.Output = output;
            r.ErrorOutput = new StringWriter();
            int? finished = null;
            r.Finished += c => finished = c;
            Assert.True(Host.RunUntil(() => r.IsFinished, 120));
            Assert.Equal(r.ExitCode, finished);
            return (r.ExitCode!.Value, output.ToString(), r.FailureMessage);
        }

        public void Dispose() => Host.Dispose();
    }

    private sealed class Driver : Behaviour { }

    [Theory]
    [InlineData("gotoPlayButton", "MainUICanvas/gotoPlayButton")]
    [InlineData("okButton/Label", "Popup/okButton/Label")]
    [InlineData("Top/coinTexts[0]", "MainUICanvas/Top/coinTexts[0]")]
    [InlineData("MainUICanvas/*/coinTexts[1]", "MainUICanvas/Top/coinTexts[1]")]
    [InlineData("*/Label", "Popup/okButton/Label")]
    [InlineData("MainUICanvas/coinTexts[0]", null)]
    [InlineData("resultText", null)]
    [InlineData("Top/coinTexts", null)]
    public void Paths_match_trailing_names_of_active_nodes_and_the_topmost_wins(string path, string? expected)
    {
        using var s = new Scene();
        Assert.Equal(expected, Automation.Find(s.Host.Game, path)?.Path);
    }

    [Fact]
    public void Taps_go_through_input_and_fail_when_covered_or_not_interactable()
    {
        using var s = new Scene();
        var game = s.Host.Game;
        // The popup covers the play button's centre.
        Assert.Contains("covered by Popup", Automation.WhyNotTappable(game, s.Play));
        var ok = Automation.Find(game, "okButton")!;
        ok.GetRequiredComponent<Button>().Interactable = false;
        Assert.Contains("not interactable", Automation.WhyNotTappable(game, ok));
        ok.GetRequiredComponent<Button>().Interactable = true;
        Assert.Null(Automation.WhyNotTappable(game, ok));
        // The tap is only queued here; the click handler runs when the next frame processes input,
        // so the count is read after RunFrames.
        Automation.QueueTap(game, ok);
        s.Host.RunFrames(1);
        Assert.Equal(1, s.PopupOk);
        // The click also hid the popup, so the play button is no longer covered.
        Assert.Null(Automation.WhyNotTappable(game, s.Play));
        // Markup is stripped from the result, and a button without text of its own yields its
        // label's, as the next check shows.
        Assert.Equal("12.34元", Automation.TextOf(Automation.Find(game, "coinTexts[0]")!));
        Assert.Equal("开始闯关", Automation.TextOf(s.Play));
    }

    [Fact]
    public void A_script_runs_to_its_end_with_exit_code_zero()
    {
        using var s = new Scene();
        var dump = Path.Combine(s.Host.PersistentDataPath, "out", "tree.txt");
        var (code, output, error) = s.Run($"""
            # reach the home screen, clear the popup, play
            wait MainUICanvas/gotoPlayButton
            tap-if closeButton
            tap-text 确定 2
            gone okButton 1
            tap gotoPlayButton
            wait resultText 3
            expect-text resultText 已领取 5
            expect-inactive gotoPlayButton
            expect-active Top/coinTexts[1]
            type phoneInput 13800000000
            expect-text phoneInput 13800000000
            key back
            sleep 0.5
            dump {dump}
            quit
            expect-text resultText never reached
            """);
        Assert.True(code == 0, error);
        Assert.Contains("script line 2: wait MainUICanvas/gotoPlayButton", output);
        Assert.Contains("script line 16: quit", output);
        Assert.DoesNotContain("never reached", output);
        var tree = File.ReadAllText(dump);
        Assert.Contains("MainUICanvas/resultText\tactive=true\ttext=\"已领取 5 元\"", tree);
        Assert.Contains("MainUICanvas/gotoPlayButton\tactive=false", tree);
        // The dump lists an inactive node but does not go down into its children.
        Assert.DoesNotContain("gotoPlayButton/Label", tree);
    }

    [Theory]
    [InlineData("wait MainUICanvas\nexpect-text coinTexts[0] 99.00", 2, "expected a text containing \"99.00\", found \"12.34元\"")]
    [InlineData("\n\n# popup first\ntap gotoPlayButton", 4, "MainUICanvas/gotoPlayButton is covered by Popup")]
    [InlineData("wait resultText 0.5", 1, "no active node matches resultText after 0.5 s")]
    [InlineData("gone Popup 0.2", 1, "Popup is still active after 0.2 s")]
    [InlineData("expect-active resultText", 1, "no active node matches resultText")]
    [InlineData("expect-inactive okButton", 1, "Popup/okButton is active")]
    [InlineData("tap-text 不存在 0.1", 1, "no active interactable button with a label containing \"不存在\" after 0.1 s")]
    [InlineData("sleep soon", 1, "\"soon\" is not a number of seconds")]
    [InlineData("key f13", 1, "unknown key \"f13\"")]
    [InlineData("fly away", 1, "unknown step \"fly\"")]
    [InlineData("type coinTexts[0] 5", 1, "MainUICanvas/Top/coinTexts[0] has no input field")]
    [InlineData("screenshot /dev/null/shot.png", 1, "could not write the screenshot")]
    public void The_first_failing_step_ends_the_script_with_code_three_and_its_line(string script, int line, string reason)
    {
        using var s = new Scene();
        var (code, _, error) = s.Run(script);
        Assert.Equal(3, code);
        Assert.StartsWith($"script line {line}: ", error);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("tap okButton")]
    [InlineData("tap-if okButton 1")]
    [InlineData("tap-text 确定")]
    public void A_tap_waits_for_a_sliding_popup_to_arrive_so_it_lands_on_the_button(string step)
    {
        using var s = new Scene();
        // A sheet sliding up under a fast time scale moves a long way between two frames.
        s.Host.Game.Clock.TimeScale = 20;
        s.Popup.Position = new(0, -700);
        // The popup travels 400 units in 0.5 game seconds, which is 0.025 real seconds at this
        // scale. A tap aimed at where the button was one frame earlier would miss it.
        s.Popup.DoMoveY(-300, 0.5f);
        var (code, _, error) = s.Run(step);
        Assert.True(code == 0, error);
        // Gives a tap that was only queued when the script ended time to be handled before the
        // count is read.
        s.Host.RunFrames(2);
        Assert.Equal(1, s.PopupOk);
    }

    /// <summary>Shows its node once this many unscaled seconds have passed (an answer from a server).</summary>
    private sealed class ShowAfterRealSeconds : Behaviour
    {
        /// <summary>
        /// A reading of UnscaledTime to reach, not a duration: the test adds 5 to the clock's
        /// current value.
        /// </summary>
        public double Seconds;
        public Node? Target;

        protected override void Update()
        {
            if (Game!.Clock.UnscaledTime >= Seconds) Target?.SetActive(true);
        }
    }

    /// <summary>
    /// The result appears 5 real seconds in, so a wait of 10 succeeds at 5.0 and a wait of 4 fails
    /// at 4.0. In the second case tap-if uses up 2 seconds looking for a missing button, the result
    /// is still hidden, and the last wait picks it up at 5.0. The play button is never tapped, so
    /// waiting for it to go fails after its full 4 seconds.
    /// </summary>
    [Theory]
    [InlineData("wait resultText 10", 0, 5.0)]
    [InlineData("tap-if closeButton 2\nexpect-inactive resultText\nwait resultText 10", 0, 5.0)]
    [InlineData("wait resultText 4", 3, 4.0)]
    [InlineData("gone gotoPlayButton 4", 3, 4.0)]
    public void Waits_last_their_seconds_in_real_time_too_under_a_fast_time_scale(string script, int code, double realSeconds)
    {
        using var s = new Scene();
        s.Popup.SetActive(false);
        s.Host.Game.Clock.TimeScale = 20;
        s.Main.AddComponent<ShowAfterRealSeconds>().Target = s.Result;
        // Must be set before the next frame: with the default of 0 the first Update would show the
        // result at once.
        s.Main.GetComponent<ShowAfterRealSeconds>()!.Seconds = s.Host.Game.Clock.UnscaledTime + 5;
        var r = ScriptRunner.FromText(script, s.Host.Game);
        r.Output = new StringWriter();
        r.ErrorOutput = new StringWriter();
        var start = s.Host.Game.Clock.UnscaledTime;
        // The cap of 1800 steps turns a script that never ends into a failed assertion instead of
        // a hung test.
        for (var i = 0; i < 60 * 30 && !r.IsFinished; i++) s.Host.Step();
        Assert.True(r.IsFinished);
        Assert.True(r.ExitCode == code, r.FailureMessage);
        // 10 game seconds are half a real second at 20 times: the wait still allowed its seconds of real time.
        Assert.InRange(s.Host.Game.Clock.UnscaledTime - start, realSeconds - 0.1, realSeconds + 0.2);
    }

    [Fact]
    public void Registered_steps_run_over_several_frames_and_fail_by_throwing()
    {
        using var s = new Scene();
        ScriptRunner.RegisterStep("frames", Frames);
        var start = s.Host.Game.Clock.FrameCount;
        // Five yields of null take at least five frames, which the frame counter confirms.
        var (code, _, _) = s.Run("frames 5");
        Assert.Equal(0, code);
        Assert.True(s.Host.Game.Clock.FrameCount - start >= 5);
        // With -1 the loop body is skipped and the failure comes from the nested routine, so this
        // shows that a throw inside a yielded enumerator still ends the script with the step's
        // line and text.
        var (code2, _, error) = s.Run("frames -1");
        Assert.Equal(3, code2);
        Assert.Equal("script line 1: frames -1: frames must not be negative", error);

        static IEnumerator Frames(ScriptStep step)
        {
            var n = int.Parse(step.Arg(0, "N"));
            for (var i = 0; i < n; i++) yield return null;
            // Calling Nested runs none of its body; the check inside happens only when the runner
            // advances the enumerator it is handed here.
            yield return Nested(n);
        }

        static IEnumerator Nested(int n)
        {
            if (n < 0) ScriptStep.Fail("frames must not be negative");
            // Makes the method an iterator; without a yield it could not return an IEnumerator
            // this way.
            yield break;
        }
    }
}
