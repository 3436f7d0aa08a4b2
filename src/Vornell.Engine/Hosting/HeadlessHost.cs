using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// A host without a window or GPU, for tests: game time is stepped by the test, text metrics are
/// approximate, HTTP is real. While a request is in flight, game time does not run ahead of it.
/// </summary>
public sealed class HeadlessHost : IGameHost, IDisposable
{
    private readonly List<string> _opened = new();
    private readonly List<string> _openedFolders = new();
    private readonly List<Action<ScreenPixels?>> _captures = new();

    /// <summary>Frame length used by the run helpers (60 frames per game second).</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <param name="logging">Where the game's log lines go (a test's capture); standard error when null.</param>
    public HeadlessHost(string? dataPath = null, TimeProvider? calendar = null, Microsoft.Extensions.Logging.ILoggerFactory? logging = null)
    {
        PersistentDataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "vornell-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(PersistentDataPath);
        OwnsDataPath = dataPath == null;
        Game = new Game(this, calendar, logging);
    }

    public Game Game { get; }
    public ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();
    public IAudioBackend Audio { get; set; } = SilentAudio.Instance;
    public string PersistentDataPath { get; }
    private bool OwnsDataPath { get; }
    public Vector2 ScreenSize { get; set; } = new(506, 1006);
    public bool FullScreen { get; set; }
    public string Clipboard { get; set; } = "";
    public bool QuitCalled { get; private set; }

    /// <summary>Real time the host waits for an in-flight request before giving up on a frame.</summary>
    public TimeSpan IoWait { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>URLs the game asked to open in the system browser.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>Folders the game asked the file manager to show.</summary>
    public IReadOnlyList<string> OpenedFolders => _openedFolders;

    /// <summary>The last picture put on the clipboard (PNG), or null.</summary>
    public byte[]? ClipboardImage { get; private set; }

    /// <summary>Whether this host's clipboard takes pictures (a desktop without an image-capable tool does not).</summary>
    public bool ClipboardTakesImages { get; set; } = true;

    /// <summary>Makes every capture fail (a test of the game's failure path).</summary>
    public bool FailCaptures { get; set; }

    public void OpenUrl(string url) => _opened.Add(url);
    public bool OpenFolder(string path)
    {
        _openedFolders.Add(path);
        return true;
    }
    public void Quit() => QuitCalled = true;

    public bool CopyImage(byte[] png)
    {
        if (!ClipboardTakesImages) return false;
        ClipboardImage = png.ToArray();
        return true;
    }

    /// <summary>Writes the next frame, drawn by <see cref="SoftwareRenderer"/>, as a PNG.</summary>
    public void CaptureScreenshot(string path, Action<bool>? done) => CapturePixels(pixels =>
    {
        var ok = false;
        if (pixels != null)
        {
            try
            {
                Png.Save(path, pixels.Width, pixels.Height, pixels.Rgba);
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"screenshot {path} failed: {e.Message}");
            }
        }
        done?.Invoke(ok);
    });

    public void CapturePixels(Action<ScreenPixels?> done) => _captures.Add(done);

    /// <summary>Runs one frame, first letting in-flight requests complete in real time.</summary>
    public void Step()
    {
        if (Game.PendingIo > 0 && Game.MainThread.IsEmpty) Game.MainThread.WaitForWork(IoWait);
        Game.Step(FrameSeconds);
        // Layouts and text measurement run as they would before drawing in a window.
        var list = Game.BuildDrawList();
        if (_captures.Count > 0) DrawCaptures(list);
    }

    /// <summary>"Draws" the frame for the captures asked for during it; they hear back in the next frame, as from a window.</summary>
    private void DrawCaptures(DrawList list)
    {
        var pending = _captures.ToArray();
        _captures.Clear();
        var pixels = FailCaptures ? null : SoftwareRenderer.Render(list, (int)ScreenSize.X, (int)ScreenSize.Y, PersistentDataPath);
        foreach (var done in pending) Game.MainThread.Post(() => done(pixels));
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void RunFor(double gameSeconds)
    {
        var end = Game.Clock.Time + gameSeconds;
        while (Game.Clock.Time < end - 1e-9) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if game time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double maxGameSeconds = 30)
    {
        var end = Game.Clock.Time + maxGameSeconds;
        while (!condition())
        {
            if (Game.Clock.Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>The topmost active node matching an automation path (see <see cref="Automation"/>).</summary>
    public Node? Find(string path) => Automation.Find(Game, path);

    /// <summary>The text shown by the node at <paramref name="path"/>, or null when none matches.</summary>
    public string? TextOf(string path) => Find(path) is { } n ? Automation.TextOf(n) : null;

    /// <summary>Runs frames until <paramref name="path"/> names an active node; false if game time ran out.</summary>
    public bool WaitFor(string path, double maxGameSeconds = 10) => RunUntil(() => Find(path) != null, maxGameSeconds);

    /// <summary>Taps the node at <paramref name="path"/> like a player and runs the frame that delivers it.</summary>
    /// <exception cref="InvalidOperationException">No such node, or the tap would not reach it (the message says why).</exception>
    public void Tap(string path)
    {
        var node = Find(path) ?? throw new InvalidOperationException($"no active node matches {path}");
        if (Automation.WhyNotTappable(Game, node) is { } why) throw new InvalidOperationException(why);
        Automation.QueueTap(Game, node);
        Step();
    }

    /// <summary>Runs an automation script to its end; the runner holds the exit code and any failure line.</summary>
    public ScriptRunner RunScript(string script, double maxGameSeconds = 600)
    {
        var runner = ScriptRunner.FromText(script, Game);
        runner.Output = TextWriter.Null;
        runner.ErrorOutput = TextWriter.Null;
        runner.Start();
        RunUntil(() => runner.IsFinished, maxGameSeconds);
        return runner;
    }

    public void Dispose()
    {
        if (!OwnsDataPath) return;
        try { Directory.Delete(PersistentDataPath, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Text metrics without a font: CJK glyphs one em wide, others a little over half.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0;
        foreach (var ch in text) w += ch >= 0x2E80 ? size : size * 0.55f;
        if (bold) w *= 1.05f;
        return new Vector2(w, size * 1.2f);
    }
}
