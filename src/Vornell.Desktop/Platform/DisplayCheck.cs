namespace Vornell.Desktop.Platform;

/// <summary>
/// Whether the game can open a window here, decided before anything starts: without a desktop
/// session, SDL falls through to drivers that show nothing (or waits on a display that is not
/// there), so the player would see a process that neither runs nor ends.
/// </summary>
public static class DisplayCheck
{
    /// <summary>SDL's video drivers that show a window on a desktop.</summary>
    public static readonly IReadOnlyList<string> DesktopDrivers = ["x11", "wayland", "windows", "cocoa"];

    /// <summary>
    /// Why no window can open, from the environment (null when one may): on Linux and the BSDs a
    /// desktop session names its display in <c>DISPLAY</c> or <c>WAYLAND_DISPLAY</c>.
    /// </summary>
    public static string? Missing(Func<string, string?> variable, bool unixDesktop)
    {
        if (!unixDesktop) return null;
        if (!string.IsNullOrWhiteSpace(variable("DISPLAY")) || !string.IsNullOrWhiteSpace(variable("WAYLAND_DISPLAY"))) return null;
        return "no display: DISPLAY and WAYLAND_DISPLAY are unset (the game needs an X11 or Wayland desktop with OpenGL; without one, run it under xvfb-run -a)";
    }

    /// <summary>Why SDL's chosen video driver shows no window (null when it does).</summary>
    public static string? NotShown(string? driver, string? display) =>
        driver != null && DesktopDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase)
            ? null
            : driver == null && !string.IsNullOrWhiteSpace(display)
                ? $"no display: the X display {display} cannot be opened (is its server running, and may this user use it?)"
                : $"no display: no desktop to open a window on (SDL's video driver is {driver ?? "none"}; check DISPLAY or WAYLAND_DISPLAY)";

    /// <summary>
    /// The SDL video driver to ask for: X11 when the session has no Wayland display, so an X display
    /// that cannot be opened fails at once instead of falling through to Wayland's and the off-screen
    /// driver; null to leave SDL's own order (or the operator's <c>SDL_VIDEODRIVER</c>).
    /// </summary>
    public static string? DriverToSet(Func<string, string?> variable) =>
        string.IsNullOrWhiteSpace(variable("SDL_VIDEODRIVER")) && string.IsNullOrWhiteSpace(variable("WAYLAND_DISPLAY"))
            && !string.IsNullOrWhiteSpace(variable("DISPLAY"))
            ? "x11"
            : null;

    /// <summary>The window's class (X11) and application id (Wayland): the desktop entry's name, so docks and task bars match the window to it.</summary>
    public const string WindowClass = "vornell";

    /// <summary>
    /// Asks SDL for <see cref="DriverToSet"/> and names the window's class <see cref="WindowClass"/>
    /// in this process (Linux and the BSDs), before SDL starts; an operator's own values hold.
    /// </summary>
    public static void ChooseDriver()
    {
        if (!Vornell.Platform.Desktop.IsXdg(Vornell.Platform.Desktop.Current)) return;
        if (DriverToSet(Environment.GetEnvironmentVariable) is { } driver) Set("SDL_VIDEODRIVER", driver);
        foreach (var name in new[] { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) Set(name, WindowClass);
    }

    private static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        // SDL reads the C library's environment, not .NET's copy.
        _ = setenv(name, value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>The check for this process.</summary>
    public static string? Missing() =>
        Missing(Environment.GetEnvironmentVariable, Vornell.Platform.Desktop.IsXdg(Vornell.Platform.Desktop.Current));
}
