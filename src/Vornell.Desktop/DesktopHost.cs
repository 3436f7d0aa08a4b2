using System.Numerics;
using System.Runtime.InteropServices;
using Vornell.Desktop.Platform;
using Vornell.Desktop.Rendering;
using Vornell.Engine;

namespace Vornell.Desktop;

/// <summary>What the desktop gives the engine: the window's size, text metrics, sound, clipboard, browser, file manager, screenshots.</summary>
public sealed class DesktopHost : IGameHost, IDisposable
{
    private readonly SystemShell _shell = new();
    private readonly AudioBackend _audio = new();
    private readonly NativeHeap _heap = NativeHeap.StartTrimming();

    public DesktopHost(Options options)
    {
        Options = options;
        PersistentDataPath = options.DataDir;
        Fonts = FontService.LoadBundled();
        Game = new Game(this);
        Game.Clock.TimeScale = options.TimeScale;
        Window = new DesktopWindow(this);
    }

    public Options Options { get; }
    public Game Game { get; }
    public DesktopWindow Window { get; }
    public FontService Fonts { get; }

    /// <summary>The process exit code once the window closes (a script's result, a failed screenshot).</summary>
    public int ExitCode { get; set; }

    public ITextMeasurer TextMeasurer => Fonts;
    public IAudioBackend Audio => _audio;
    public string PersistentDataPath { get; }
    public Vector2 ScreenSize => Window.BackBufferSize;

    public bool FullScreen
    {
        get => Window.FullScreen;
        set => Window.FullScreen = value;
    }

    public string Clipboard
    {
        get => _shell.Clipboard;
        set => _shell.Clipboard = value;
    }

    public bool CopyImage(byte[] png) => _shell.CopyImage(png);

    public void OpenUrl(string url) => _shell.OpenUrl(url);

    public bool OpenFolder(string path) => _shell.OpenFolder(path);

    public void Quit() => Window.Exit();

    public void CaptureScreenshot(string path, Action<bool>? done) => Window.RequestScreenshot(path, done);

    public void CapturePixels(Action<ScreenPixels?> done) => Window.RequestPixels(done);

    /// <summary>Runs the window until it closes; returns the exit code.</summary>
    public int Run()
    {
        // Ctrl+C in the terminal and a session's TERM close the game as its window's close button
        // does, saving what it holds; a second signal while that close hangs ends the process.
        var stopping = 0;
        void Stop(PosixSignalContext context)
        {
            if (Interlocked.Exchange(ref stopping, 1) != 0) return;
            context.Cancel = true;
            Game.MainThread.Post(Quit);
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        Window.Run();
        return ExitCode;
    }

    public void Dispose()
    {
        _heap.Dispose();
        Window.Dispose();
        _audio.Dispose();
        Fonts.Dispose();
    }
}
