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

    public static string PersistentDataPath => Host.PersistentDataPath;
    public static Vector2 ScreenSize => Host.ScreenSize;

    public static bool FullScreen
    {
        get => Host.FullScreen;
        set => Host.FullScreen = value;
    }

    public static string Clipboard
    {
        get => Host.Clipboard;
        set => Host.Clipboard = value;
    }

    public static void OpenUrl(string url) => Host.OpenUrl(url);

    public static void Quit() => Game.Current?.Quit();
}
