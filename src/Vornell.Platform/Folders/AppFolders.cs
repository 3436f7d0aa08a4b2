namespace Vornell.Platform;

/// <summary>Which desktop the game runs on: its folder conventions, its clipboard and opener, its native calls.</summary>
public enum DesktopKind
{
    /// <summary>Linux and the BSDs: the XDG base directories.</summary>
    Xdg,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game keeps its files, the way each desktop expects: the player's data (the store, the
/// embedded server), configuration, caches and state (the log). On Linux these are the XDG base
/// directories (<c>$XDG_DATA_HOME</c>, <c>$XDG_CONFIG_HOME</c>, <c>$XDG_CACHE_HOME</c>,
/// <c>$XDG_STATE_HOME</c>, each defaulting under <c>~/.local</c> or <c>~</c>); on Windows
/// <c>%LOCALAPPDATA%\Vornell</c> and <c>%APPDATA%\Vornell</c>; on macOS <c>~/Library</c>'s
/// Application Support, Preferences, Caches and Logs. One folder given on the command line holds
/// everything (tests, portable installs).
/// </summary>
public static class Desktop
{
    /// <summary>This process's desktop.</summary>
    public static DesktopKind Current { get; } =
        OperatingSystem.IsWindows() ? DesktopKind.Windows : OperatingSystem.IsMacOS() ? DesktopKind.MacOS : DesktopKind.Xdg;

    /// <summary>Linux (and the BSDs): glibc, X11 and GLX, Mesa, the XDG tools.</summary>
    public static bool IsXdg(DesktopKind kind) => kind == DesktopKind.Xdg;
}

public sealed record AppFolders(string Data, string Config, string Cache, string State)
{
    public const string Name = "Vornell";

    /// <summary>The folder the player log's files are in.</summary>
    public string Logs => Path.Combine(State, "logs");

    /// <summary>Everything in one folder (<c>--data-dir</c>): data at its top, the rest in sub-folders.</summary>
    public static AppFolders InOne(string folder) =>
        new(folder, Path.Combine(folder, "config"), Path.Combine(folder, "cache"), folder);

    /// <summary>The folders for this process's user and system.</summary>
    public static AppFolders ForUser() =>
        For(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Desktop.Current);

    /// <summary>The folders from the environment, the home folder and the desktop's conventions.</summary>
    public static AppFolders For(Func<string, string?> variable, string home, DesktopKind kind)
    {
        switch (kind)
        {
            case DesktopKind.Windows:
                {
                    var local = Absolute(variable("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                    var roaming = Absolute(variable("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                    return new(Path.Combine(local, Name), Path.Combine(roaming, Name), Path.Combine(local, Name, "cache"), Path.Combine(local, Name));
                }
            case DesktopKind.MacOS:
                {
                    var library = Path.Combine(home, "Library");
                    return new(Path.Combine(library, "Application Support", Name), Path.Combine(library, "Preferences", Name),
                        Path.Combine(library, "Caches", Name), Path.Combine(library, "Logs", Name));
                }
            default:
                // A relative XDG value is invalid and ignored, as the base-directory rules say.
                string Base(string name, params string[] fallback) =>
                    Path.Combine(Absolute(variable(name)) ?? Path.Combine([home, .. fallback]), Name);
                return new(Base("XDG_DATA_HOME", ".local", "share"), Base("XDG_CONFIG_HOME", ".config"),
                    Base("XDG_CACHE_HOME", ".cache"), Base("XDG_STATE_HOME", ".local", "state"));
        }
    }

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}
