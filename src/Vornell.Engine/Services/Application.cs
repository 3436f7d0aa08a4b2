using System.Numerics;

namespace Vornell.Engine;

/// <summary>Application information and services of the running game.</summary>
public static class Application
{
    public static string ProductName { get; set; } = "Vornell";
    public static string Identifier { get; set; } = "";
    public static string Version { get; set; } = "1.0.0";

    /// <summary>The platform name the game reports (the desktop stands in for the phone).</summary>
    public static string Platform { get; set; } = "Desktop";

    private static IGameHost Host => Game.Current?.Host ?? throw new InvalidOperationException("no game is running");

    /// <summary>The persistent data folder (created by the host).</summary>
    public static string PersistentDataPath => Host.PersistentDataPath;

    /// <summary>Window or screen size in pixels.</summary>
    public static Vector2 ScreenSize => Host.ScreenSize;

    public static bool FullScreen
    {
        get => Host.FullScreen;
        set => Host.FullScreen = value;
    }

    public static string Clipboard
    {
        get => Host.Clipboard;
        set => Host.Clipboard = value ?? "";
    }

    /// <summary>Puts a PNG picture on the system clipboard; false when it takes no pictures there (or the copy failed).</summary>
    public static bool CopyImageToClipboard(byte[] png)
    {
        try { return Host.CopyImage(png); }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Log.Warn($"could not copy the picture: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Shows a folder in the system's file manager. Only an existing folder is handed on (as a full
    /// path, never through a shell); false when it was refused or the host could not open it.
    /// </summary>
    public static bool OpenFolder(string path)
    {
        var full = string.IsNullOrWhiteSpace(path) ? "" : Path.GetFullPath(path);
        if (!Directory.Exists(full))
        {
            Log.Warn($"not opened (no such folder): {path}");
            return false;
        }
        try
        {
            return Host.OpenFolder(full);
        }
        catch (Exception e)
        {
            Log.Warn($"could not open {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>True while the application is in the background (an ad or another window covers it).</summary>
    public static bool IsPaused => Game.Current?.Paused ?? false;

    /// <summary>
    /// Opens a web address in the system browser. Only absolute http and https addresses are
    /// handed on: the host passes the text to the system's opener, which would also start
    /// programs or open local files for other schemes. False when the address was refused or the
    /// host could not open it.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn($"not opened (only http and https addresses open in the browser): {url}");
            return false;
        }
        var host = Host;
        try
        {
            host.OpenUrl(url);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"could not open {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host);

    /// <summary>Loads a scene at the end of this frame; nodes marked to survive scene changes stay.</summary>
    public static void LoadScene(string name) => (Game.Current ?? throw new InvalidOperationException("no game is running")).LoadScene(name);

    /// <summary>The name of the scene now running.</summary>
    public static string SceneName => Game.Current?.Scene.Name ?? "";

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as a PNG; <paramref name="done"/> runs on the main thread with the outcome.</summary>
    public static void CaptureScreenshot(string path, Action<bool>? done = null) => Host.CaptureScreenshot(path, done);

    /// <summary>Reads the next drawn frame's pixels; <paramref name="done"/> runs on the main thread with them, or null.</summary>
    public static void CapturePixels(Action<ScreenPixels?> done) => Host.CapturePixels(done);

    public static void Quit() => Game.Current?.Quit();
}
