using System.Numerics;

namespace Vornell.Engine;

/// <summary>What a host (the desktop window or the headless test host) gives the game.</summary>
public interface IGameHost
{
    ITextMeasurer TextMeasurer { get; }
    IAudioBackend Audio { get; }

    /// <summary>The persistent data folder (created by the host).</summary>
    string PersistentDataPath { get; }

    /// <summary>Window or screen size in pixels.</summary>
    Vector2 ScreenSize { get; }
    bool FullScreen { get; set; }
    string Clipboard { get; set; }

    void OpenUrl(string url);
    void Quit();

    /// <summary>Writes the next drawn frame as a PNG; reports success on the main thread.</summary>
    void CaptureScreenshot(string path, Action<bool>? done);
}
