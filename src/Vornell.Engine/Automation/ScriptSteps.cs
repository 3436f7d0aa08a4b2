/*
 * Implements the commands an automation script can use to wait for nodes, drive input, check the
 * screen and write files. RegisterBuiltIns ties each command word to a handler that reads its
 * arguments from a ScriptStep and returns an enumerator, where each yielded null gives up one
 * frame. Handlers look nodes up through Automation and signal failure by throwing ScriptFailure;
 * running to the end means success. Those that send input queue it and then yield a frame, so that
 * it is delivered before the step ends. Polling handlers share Until or Deadline, and no state is
 * kept between steps except the runner's quit flag.
 */
using System.Collections;

namespace Vornell.Engine;

/// <summary>The built-in script steps.</summary>
internal static class ScriptSteps
{
    /// <summary>Game seconds a <c>wait</c>, <c>gone</c> or <c>tap-text</c> allows when none are given.</summary>
    private const double DefaultWait = 10;

    /// <summary>Frames a screenshot may take to be written before the step fails.</summary>
    private const int ScreenshotFrames = 600;

    /// <summary>
    /// Names are registered in lower case because ScriptStep lowers the first word of the line
    /// before exposing it as Name.
    /// </summary>
    public static void RegisterBuiltIns()
    {
        ScriptRunner.RegisterStep("wait", Wait_);
        ScriptRunner.RegisterStep("gone", Gone);
        ScriptRunner.RegisterStep("tap", Tap);
        ScriptRunner.RegisterStep("tap-text", TapText);
        ScriptRunner.RegisterStep("tap-if", TapIf);
        ScriptRunner.RegisterStep("type", Type);
        ScriptRunner.RegisterStep("key", KeyStep);
        ScriptRunner.RegisterStep("sleep", Sleep);
        ScriptRunner.RegisterStep("expect-text", ExpectText);
        ScriptRunner.RegisterStep("expect-active", ExpectActive);
        ScriptRunner.RegisterStep("expect-inactive", ExpectInactive);
        ScriptRunner.RegisterStep("expect-uncovered", ExpectUncovered);
        ScriptRunner.RegisterStep("expect-clear", ExpectClear);
        ScriptRunner.RegisterStep("screenshot", Screenshot);
        ScriptRunner.RegisterStep("dump", Dump);
        ScriptRunner.RegisterStep("quit", Quit);
    }

    /// <summary>
    /// Polls <paramref name="found"/> once per frame until <paramref name="seconds"/> have passed
    /// both in game time and in the host's own time: under a fast time scale the server, the
    /// network and the disk still answer in real seconds, so a limit in game time alone would
    /// expire before they could.
    /// </summary>
    private static IEnumerator Until(Game game, double seconds, Func<bool> found, Action onTimeout)
    {
        var deadline = Deadline.After(game, seconds);
        // The condition is tested before the deadline, so even a limit of 0 gets one check, and a
        // condition that comes true on the last frame still succeeds.
        while (!found())
        {
            if (deadline.Passed(game))
            {
                // The callers' callbacks throw through ScriptStep.Fail, so the break below is
                // reached only if a callback returns normally.
                onTimeout();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A time limit that has passed once it has in game time and in unscaled time.</summary>
    private readonly record struct Deadline(double Game, double Unscaled)
    {
        public static Deadline After(Game game, double seconds) =>
            new(game.Clock.Time + seconds, game.Clock.UnscaledTime + seconds);

        /// <summary>
        /// Both clocks must reach their limit, so the slower one decides. With a 10 s limit at time
        /// scale 5, game time is up after 2 host seconds but the deadline passes only after 10; at
        /// scale 0.5 it takes 20 host seconds.
        /// </summary>
        public bool Passed(Game game) => game.Clock.Time >= Game && game.Clock.UnscaledTime >= Unscaled;
    }

    /// <summary>
    /// Looks once, in the current frame, and fails the step if nothing matches; use a polling step
    /// first when the node may still be on its way.
    /// </summary>
    private static Node Require(ScriptStep s, string path) =>
        Automation.Find(s.Game, path) ?? throw new ScriptFailure($"no active node matches {path}");

    /// <summary>
    /// Not an iterator itself: the arguments are read when the handler is called, and only the
    /// polling is deferred to the returned enumerator.
    /// </summary>
    private static IEnumerator Wait_(ScriptStep s)
    {
        var path = s.Arg(0, "PATH");
        var seconds = s.Seconds(1, DefaultWait);
        return Until(s.Game, seconds, () => Automation.Find(s.Game, path) != null,
            () => ScriptStep.Fail($"no active node matches {path} after {seconds:0.###} s"));
    }

    private static IEnumerator Gone(ScriptStep s)
    {
        var path = s.Arg(0, "PATH");
        var seconds = s.Seconds(1, DefaultWait);
        // The failure message looks the node up again to report the full path of what matched,
        // which can say more than the path written in the script.
        return Until(s.Game, seconds, () => Automation.Find(s.Game, path) == null,
            () => ScriptStep.Fail($"{Automation.Find(s.Game, path)?.Path} is still active after {seconds:0.###} s"));
    }

    private static IEnumerator Tap(ScriptStep s)
    {
        var node = Require(s, s.Arg(0, "PATH"));
        // Checked before settling so that a hopeless tap fails at once, and again afterwards
        // because the node's state can change while the step waits.
        if (Automation.WhyNotTappable(s.Game, node) is { } early) ScriptStep.Fail(early);
        yield return Automation.Settle(s.Game, node);
        if (Automation.WhyNotTappable(s.Game, node) is { } why) ScriptStep.Fail(why);
        Automation.QueueTap(s.Game, node);
        // The press and release are delivered at the start of the next frame.
        yield return null;
    }

    private static IEnumerator TapText(ScriptStep s)
    {
        // A trailing number counts as the time limit only when another word precedes it: `tap-text
        // Play 5` looks for "Play" for 5 s, while `tap-text 5` looks for the label "5". A label
        // that ends in a number needs quotes, as in `tap-text "Level 3"`, which makes it a single
        // argument.
        var timed = s.Args.Count >= 2 && s.IsNumber(s.Args.Count - 1);
        var seconds = timed ? s.Seconds(s.Args.Count - 1, DefaultWait) : DefaultWait;
        var text = timed ? string.Join(' ', s.Args.Take(s.Args.Count - 1)) : s.Rest(0, "TEXT");
        Node? target = null;
        string? lastReason = null;
        bool Ready()
        {
            var candidates = Automation.FindByLabel(s.Game, text);
            // Goes from the last candidate to the first and takes the first tappable one. The
            // reason for the latest refusal is kept for the timeout message.
            for (var i = candidates.Count - 1; i >= 0; i--)
            {
                var why = Automation.WhyNotTappable(s.Game, candidates[i]);
                if (why == null) { target = candidates[i]; return true; }
                lastReason = why;
            }
            return false;
        }
        yield return Until(s.Game, seconds, Ready, () => ScriptStep.Fail(
            $"no active interactable button with a label containing \"{text}\" after {seconds:0.###} s" + (lastReason != null ? $" ({lastReason})" : "")));
        // Reached only once Ready has set target, since the timeout throws.
        yield return Automation.Settle(s.Game, target!);
        Automation.QueueTap(s.Game, target!);
        yield return null;
    }

    /// <summary>
    /// An optional tap: if the node is not tappable in time, the step ends successfully without
    /// tapping.
    /// </summary>
    private static IEnumerator TapIf(ScriptStep s)
    {
        var path = s.Arg(0, "PATH");
        // With no SECONDS the deadline has already passed, so the node gets exactly one check.
        var seconds = s.Seconds(1, 0);
        Node? target = null;
        bool Ready()
        {
            target = Automation.Find(s.Game, path);
            return target != null && Automation.WhyNotTappable(s.Game, target) == null;
        }
        // Until is not used here because the step must end without tapping on timeout, and Until
        // gives its caller no result to tell the two outcomes apart.
        var deadline = Deadline.After(s.Game, seconds);
        while (!Ready())
        {
            if (deadline.Passed(s.Game)) yield break;
            yield return null;
        }
        yield return Automation.Settle(s.Game, target!);
        Automation.QueueTap(s.Game, target!);
        yield return null;
    }

    private static IEnumerator Type(ScriptStep s)
    {
        var node = Require(s, s.Arg(0, "PATH"));
        // Without TEXT the step only empties the field.
        var text = s.Args.Count >= 2 ? s.Rest(1, "TEXT") : "";
        var field = node.GetComponent<InputField>() ?? node.GetComponentInChildren<InputField>()
            ?? throw new ScriptFailure($"{node.Path} has no input field");
        if (Automation.WhyNotTappable(s.Game, field.Node) is { } why) ScriptStep.Fail(why);
        Automation.QueueTap(s.Game, field.Node);
        // The tap needs a frame to be delivered before focus can be checked; keys queued without
        // focus would not reach this field.
        yield return null;
        if (!field.IsFocused) ScriptStep.Fail($"{field.Node.Path} did not take the keyboard");
        // Replace what is there, key by key, as a player would.
        var input = s.Game.Input;
        // End puts the caret after the last character so that the backspaces reach all of the
        // text: "abc" queues End and three Backspaces.
        input.QueueKey(Key.End);
        for (var i = 0; i < field.Text.Length; i++) input.QueueKey(Key.Backspace);
        if (text.Length > 0) input.QueueText(text);
        yield return null;
    }

    private static IEnumerator KeyStep(ScriptStep s)
    {
        var name = s.Arg(0, "NAME");
        // The digit case must stay ahead of Enum.TryParse, which accepts numeric strings as raw
        // enum values. "3" gives Digit1 + 2, which relies on the digit keys being consecutive in
        // Key.
        var key = name.ToLowerInvariant() switch
        {
            "back" or "escape" or "esc" => Key.Back,
            "enter" or "return" => Key.Enter,
            { Length: 1 } d when d[0] is >= '1' and <= '9' => Key.Digit1 + (d[0] - '1'),
            _ when Enum.TryParse<Key>(name, ignoreCase: true, out var k) => k,
            _ => throw new ScriptFailure($"unknown key \"{name}\" (known: back, {string.Join(", ", Enum.GetNames<Key>().Skip(1).Select(n => n.ToLowerInvariant()))})"),
        };
        s.Game.Input.QueueKey(key);
        yield return null;
    }

    private static IEnumerator Sleep(ScriptStep s)
    {
        // Called only to fail when the argument is missing; the fallback of 0 below would
        // otherwise let a bare `sleep` through.
        s.Arg(0, "SECONDS");
        yield return Wait.Seconds(s.Seconds(0, 0));
    }

    private static IEnumerator ExpectText(ScriptStep s)
    {
        var path = s.Arg(0, "PATH");
        var expected = s.Rest(1, "TEXT");
        var node = Require(s, path);
        var actual = Automation.TextOf(node);
        if (actual == null) ScriptStep.Fail($"{node.Path} shows no text");
        // A case-sensitive substring match, made once without waiting for the text to change.
        if (!actual!.Contains(expected, StringComparison.Ordinal))
            ScriptStep.Fail($"expected a text containing \"{expected}\", found \"{actual}\"");
        yield break;
    }

    private static IEnumerator ExpectActive(ScriptStep s)
    {
        Require(s, s.Arg(0, "PATH"));
        yield break;
    }

    private static IEnumerator ExpectInactive(ScriptStep s)
    {
        // A path that matches no node at all passes too.
        if (Automation.Find(s.Game, s.Arg(0, "PATH")) is { } n) ScriptStep.Fail($"{n.Path} is active");
        yield break;
    }

    /// <summary>
    /// <c>expect-uncovered PATH [NAME…]</c>: nothing under the node drawn over its buttons or figures
    /// (<see cref="CoverCheck"/>); nodes named NAME (and their parts) are let through, such as a hand
    /// that points at a button.
    /// </summary>
    private static IEnumerator ExpectUncovered(ScriptStep s)
    {
        var root = Require(s, s.Arg(0, "PATH"));
        // Names are compared exactly, including case.
        var allowed = s.Args.Skip(1).ToHashSet(StringComparer.Ordinal);
        var covers = CoverCheck.Find(s.Game, root, n => allowed.Contains(n.Name));
        if (CoverCheck.Describe(covers) is { } why) ScriptStep.Fail($"{root.Path} covers its own controls:\n{why}");
        yield break;
    }

    /// <summary><c>expect-clear BY PATH</c>: nothing under BY (a layer of its own) is drawn over PATH's buttons or figures.</summary>
    private static IEnumerator ExpectClear(ScriptStep s)
    {
        // Both nodes must be active, so a hidden BY fails the step instead of counting as clear.
        var by = Require(s, s.Arg(0, "BY"));
        var root = Require(s, s.Arg(1, "PATH"));
        if (CoverCheck.Describe(CoverCheck.Find(s.Game, root, by: by)) is { } why) ScriptStep.Fail($"{by.Path} is drawn over {root.Path}:\n{why}");
        yield break;
    }

    private static IEnumerator Screenshot(ScriptStep s)
    {
        var file = Path.GetFullPath(s.Rest(0, "FILE"));
        bool? written = null;
        s.Game.Host.CaptureScreenshot(file, ok => written = ok);
        // Null means the host has not answered yet. Running out of frames leaves it null, which
        // fails below just as a reported false does.
        for (var i = 0; written == null && i < ScreenshotFrames; i++) yield return null;
        if (written != true) ScriptStep.Fail($"could not write the screenshot {file}");
    }

    private static IEnumerator Dump(ScriptStep s)
    {
        var file = Path.GetFullPath(s.Rest(0, "FILE"));
        // File.WriteAllText does not create missing folders, so this has to come first; an
        // existing file is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Automation.Dump(s.Game));
        yield break;
    }

    private static IEnumerator Quit(ScriptStep s)
    {
        // Only raises the flag and ends normally; acting on it is left to the runner.
        s.Runner.QuitRequested = true;
        yield break;
    }
}
