using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Vornell.Engine;

namespace Vornell.Desktop.Soak;

/// <summary>
/// The automation step <c>soak N FILE</c>: plays N levels in the window the way a patient player
/// would — the board filled, then whatever comes up answered with its main button (open the red
/// packet, take the reward, the next level), videos and interstitials closed once they offer it,
/// anything that does not move on closed with its close mark or the back key, and at last its
/// biggest button — and writes one CSV row of the process's figures per level to FILE. At the end
/// it checks the client's balances and credits against the embedded server's records and writes
/// the outcome as one line to FILE.summary; a disagreement fails the step.
/// </summary>
public static class SoakStep
{
    public const string Name = "soak";

    /// <summary>Game seconds without a new level before the step fails (the game is stuck).</summary>
    public const double StallSeconds = 180;

    /// <summary>Game seconds a screen may sit on a popup before the back key is tried.</summary>
    private const double PatienceSeconds = 3;

    /// <summary>Game seconds a filled board has to show its completed screen.</summary>
    private const double CompletedWait = 10;

    /// <summary>Attempts at one board that may end early because something came up over it.</summary>
    private const int MaxTries = 10;

    /// <summary>Game seconds between two actions, so popups can grow in and answers arrive.</summary>
    private const double ActionSeconds = 0.4;

    /// <summary>The tree of a game the run got stuck in: the CSV's name with this appended.</summary>
    public const string StuckSuffix = ".stuck.txt";

    /// <summary>The summary's file: the CSV's name with this appended.</summary>
    public const string SummarySuffix = ".summary";

    public static void Register(DesktopWindow window, EmbeddedServer? server) => ScriptRunner.RegisterStep(Name, s => Run(s, window, server));

    private static IEnumerator Run(ScriptStep s, DesktopWindow window, EmbeddedServer? server)
    {
        using var ledger = new SoakLedger();
        using var errors = new ErrorCount();
        var wall = Stopwatch.StartNew();
        var played = 0;
        string? failure = null;
        var file = s.Arg(1, "FILE");
        var levels = Play(s, window, () => played++);
        while (true)
        {
            try
            {
                if (!levels.MoveNext()) break;
            }
            catch (ScriptFailure e)
            {
                failure = e.Message;
                break;
            }
            yield return levels.Current;
        }
        SoakLedger.Verdict? verdict = null;
        if (failure == null) yield return ledger.Check(server, v => verdict = v);
        var summary = SoakLedger.Summary(played, wall.Elapsed.TotalSeconds, server?.Restarts ?? 0, errors.Errors, errors.Exceptions, verdict, failure);
        File.WriteAllText(file + SummarySuffix, summary + "\n");
        Console.WriteLine("soak: " + summary);
        if (failure != null) ScriptStep.Fail(failure);
        if (verdict?.Problem is { } problem) ScriptStep.Fail($"after {played} levels the balances disagree: {problem}");
    }

    private static IEnumerator Play(ScriptStep s, DesktopWindow window, Action levelPlayed)
    {
        if (!int.TryParse(s.Arg(0, "N"), NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels <= 0)
            ScriptStep.Fail($"\"{s.Args[0]}\" is not a number of levels");
        var file = s.Arg(1, "FILE");
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var csv = new StreamWriter(file, append: false) { AutoFlush = true };
        csv.WriteLine(SoakFigures.Header);
        var game = s.Game;
        var figures = new SoakFigures(window);
        var played = 0;
        var lastProgress = game.Clock.Time;
        var stuck = new Stuck(game.Clock.Time);
        var failedTries = 0;
        while (played < levels)
        {
            if (game.Clock.Time - lastProgress > StallSeconds)
            {
                // The tree beside the figures shows what the game was stuck on.
                File.WriteAllText(file + StuckSuffix, Automation.Dump(game));
                ScriptStep.Fail($"no level finished for {StallSeconds} s after {played} levels (showing {Screen(game)}; its tree is in FILE{StuckSuffix})");
            }
            var screen = Screen(game);
            stuck.See(screen, game.Clock.Time);
            if (Automation.Find(game, "IdiomLevelCanvas/words") is { } board && screen == Root(board.Path)
                && Automation.Find(game, "IdiomLevelCompletedCanvas") == null)
            {
                var sub = ScriptRunner.FromText("play-level", game);
                sub.Output = TextWriter.Null;
                sub.ErrorOutput = TextWriter.Null;
                sub.Start();
                while (!sub.IsFinished)
                {
                    if (game.Clock.Time - lastProgress > StallSeconds)
                    {
                        sub.Stop();
                        ScriptStep.Fail($"level {played + 1}: the board was not filled in {StallSeconds} s");
                    }
                    yield return null;
                }
                if (sub.ExitCode != ScriptRunner.Success)
                {
                    // Something came up over the board (an interstitial, a popup): answer it as the screen it
                    // is, then go on with the level.
                    if (Cover(game, board) is { } cover)
                    {
                        stuck.See(cover, game.Clock.Time);
                        yield return Answer(game, cover, stuck);
                        continue;
                    }
                    if (++failedTries >= MaxTries)
                    {
                        File.WriteAllText(file + StuckSuffix, Automation.Dump(game));
                        ScriptStep.Fail($"level {played + 1}: {sub.FailureMessage} (its tree is in FILE{StuckSuffix})");
                    }
                    // A board nothing covers is tried again as it is, never answered: it has shown for as long
                    // as the level took, so its patience is spent, and its back key is the home button, which
                    // would throw the level away for a new one.
                    yield return global::Vornell.Engine.Wait.Seconds(ActionSeconds);
                    continue;
                }
                failedTries = 0;
                var shown = game.Clock.Time + CompletedWait;
                while (Automation.Find(game, "IdiomLevelCompletedCanvas") == null && game.Clock.Time < shown) yield return null;
                // A board that did not end in its completed screen (the level was swapped under it) is played again.
                if (Automation.Find(game, "IdiomLevelCompletedCanvas") == null) continue;
                played++;
                levelPlayed();
                lastProgress = game.Clock.Time;
                csv.WriteLine(figures.Row(played));
                continue;
            }
            if (Tappable(game, "MainUICanvas/gotoPlayButton") is { } play && screen == "MainUICanvas")
            {
                Automation.QueueTap(game, play);
                yield return global::Vornell.Engine.Wait.Seconds(ActionSeconds);
            }
            else yield return Answer(game, screen, stuck);
        }
    }

    /// <summary>
    /// Counts the error lines logged while the run lasts, and among them those carrying an exception
    /// a behaviour or a callback threw (the game went on, but a screen may have broken).
    /// </summary>
    private sealed class ErrorCount : IDisposable
    {
        private readonly Action<LogLevel, string> _previous = Log.Sink;
        private int _errors;
        private int _exceptions;

        public ErrorCount() => Log.Sink = Count;

        public int Errors => Volatile.Read(ref _errors);
        public int Exceptions => Volatile.Read(ref _exceptions);

        private void Count(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                Interlocked.Increment(ref _errors);
                if (line.Contains("Exception: ", StringComparison.Ordinal)) Interlocked.Increment(ref _exceptions);
            }
            _previous(level, line);
        }

        public void Dispose() => Log.Sink = _previous;
    }

    /// <summary>How long the same screen has been showing, and how often it was pushed to move on.</summary>
    private sealed class Stuck(double now)
    {
        private string? _screen;
        public double Since { get; set; } = now;
        public int Pushes { get; set; }

        public void See(string screen, double now)
        {
            if (screen == _screen) return;
            _screen = screen;
            Since = now;
            Pushes = 0;
        }
    }

    /// <summary>
    /// Answers what is showing: a video's close once it can be closed, else the main button (Enter).
    /// A screen that has not moved on for a while gets its close mark or the back key; one that still
    /// does not move gets its biggest button tapped, as a player would try the obvious one.
    /// </summary>
    private static IWait Answer(Game game, string screen, Stuck stuck)
    {
        if (Tappable(game, "adCloseButton") is { } close) Automation.QueueTap(game, close);
        else if (game.Clock.Time - stuck.Since > PatienceSeconds)
        {
            var button = stuck.Pushes % 2 == 1 ? BiggestButton(game, screen) : null;
            if (button != null) Automation.QueueTap(game, button);
            else if (CloseMark(game, screen) is { } mark) Automation.QueueTap(game, mark);
            else game.Input.QueueKey(Key.Back);
            stuck.Since = game.Clock.Time;
            stuck.Pushes++;
        }
        else game.Input.QueueKey(Key.Enter);
        return global::Vornell.Engine.Wait.Seconds(ActionSeconds);
    }

    /// <summary>The screen whose parts a tap on the board's candidates would reach instead, or null when they are clear.</summary>
    private static string? Cover(Game game, Node words)
    {
        var board = Root(words.Path);
        foreach (var candidate in Automation.FindAll(game, board + "/answers/WordAnswer"))
            if (game.HitTest(candidate.WorldCenter) is { } hit && Root(hit.Path) != board) return Root(hit.Path);
        return null;
    }

    /// <summary>The largest button on the screen that a tap would reach.</summary>
    private static Node? BiggestButton(Game game, string screen) =>
        Automation.DrawingOrder(game)
            .Where(n => n.GetComponent<Button>() is { Interactable: true } && Root(n.Path) == screen && Automation.WhyNotTappable(game, n) == null)
            .MaxBy(n => n.Size.X * n.Size.Y);

    private static readonly string[] CloseMarks = ["closeButton", "exitButton", "CloseButton", "close", "feedAdClose", "BackButton"];

    private static Node? CloseMark(Game game, string screen)
    {
        foreach (var name in CloseMarks)
            if (Tappable(game, name) is { } n && Root(n.Path) == screen) return n;
        return null;
    }

    private static Node? Tappable(Game game, string path) =>
        Automation.Find(game, path) is { } n && Automation.WhyNotTappable(game, n) == null ? n : null;

    /// <summary>
    /// The name of the topmost layer showing anything: the screen the player sees. A toast is a note
    /// over that screen, not one to answer: a refused video's "used up" toast, queued again at every
    /// press of the popup's main button, would otherwise stand for the screen for good.
    /// </summary>
    internal static string Screen(Game game)
    {
        var list = game.BuildDrawList();
        for (var i = list.Layers.Count - 1; i >= 0; i--)
        {
            var commands = list.Layers[i].Commands;
            for (var k = commands.Count - 1; k >= 0; k--)
                if (commands[k].Node is { } node && !IsToast(node.Path)) return Root(node.Path);
        }
        return "";
    }

    private static bool IsToast(string path)
    {
        var parts = path.Split('/');
        return parts.Length > 1 && parts[1].StartsWith("Toast", StringComparison.Ordinal);
    }

    private static string Root(string path)
    {
        var slash = path.IndexOf('/');
        return slash < 0 ? path : path[..slash];
    }
}
