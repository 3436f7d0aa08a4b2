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

    /// <summary>Puts a PNG picture on the system clipboard; false when the clipboard takes no pictures.</summary>
    bool CopyImage(byte[] png);

    void OpenUrl(string url);

    /// <summary>Shows an existing folder in the system's file manager; false when the file manager could not be started.</summary>
    bool OpenFolder(string path);
    void Quit();

    /// <summary>Writes the next drawn frame as a PNG; reports success on the main thread.</summary>
    void CaptureScreenshot(string path, Action<bool>? done);

    /// <summary>Reads the pixels of the next drawn frame; reports them (or null when they could not be read) on the main thread.</summary>
    void CapturePixels(Action<ScreenPixels?> done);
}
