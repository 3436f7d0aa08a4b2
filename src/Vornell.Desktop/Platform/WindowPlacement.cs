namespace Vornell.Desktop.Platform;

/// <summary>
/// The window's place on the desktop: full screen on and off, and the windowed box to come back to
/// (and to remember when the game closes). Full screen never switches the display's mode. Under X11
/// the window covers its screen without borders: SDL's full-screen request there is carried out by
/// the window manager or, without one, not at all, while SDL already reports the screen's size, so
/// the back buffer and the window would disagree. Elsewhere (Windows, macOS, Wayland) SDL's
/// full screen on the desktop's own mode is reliable and used. The back buffer follows whatever
/// size results (<see cref="DesktopWindow"/>).
/// </summary>
public sealed class WindowPlacement
{
    private enum Mode
    {
        Windowed,
        FullScreen,
        CoveringScreen,
    }

    private readonly IntPtr _window;
    private readonly bool _cover;
    private Mode _mode;
    private PixelBox _windowed;

    /// <param name="window">The SDL window.</param>
    /// <param name="windowed">Its windowed box now.</param>
    /// <param name="videoDriver">SDL's video driver (<see cref="SdlWindow.VideoDriver"/>).</param>
    public WindowPlacement(IntPtr window, PixelBox windowed, string? videoDriver)
    {
        _window = window;
        _windowed = windowed;
        _cover = CoversScreen(videoDriver);
    }

    /// <summary>Whether full screen is a borderless window over the screen (X11) rather than SDL's full screen.</summary>
    public static bool CoversScreen(string? videoDriver) => string.Equals(videoDriver, "x11", StringComparison.OrdinalIgnoreCase);

    public bool FullScreen => _mode != Mode.Windowed;

    /// <summary>The windowed box and full-screen state, for the store.</summary>
    public WindowState State => new(_windowed, FullScreen);

    public void SetFullScreen(bool on)
    {
        if (on == FullScreen) return;
        if (on)
        {
            // The windowed box is the one Poll saw last (or the one the window was opened at): asked
            // now, a window just placed at start may still report the framework's first place.
            if (!_cover && SdlWindow.SetFullScreen(_window, true))
            {
                _mode = Mode.FullScreen;
                return;
            }
            _mode = Mode.CoveringScreen;
            var screen = SdlWindow.ScreenOf(_window) ?? (SdlWindow.Screens() is { Count: > 0 } all ? all[0] : _windowed);
            SdlWindow.SetBordered(_window, false);
            SdlWindow.Place(_window, screen);
            return;
        }
        if (_mode == Mode.FullScreen) SdlWindow.SetFullScreen(_window, false);
        else SdlWindow.SetBordered(_window, true);
        _mode = Mode.Windowed;
        SdlWindow.Place(_window, WindowState.Clamp(_windowed, SdlWindow.Screens()));
    }

    /// <summary>Called every frame: keeps the windowed box current while windowed.</summary>
    public void Poll()
    {
        if (_mode != Mode.Windowed) return;
        var bounds = SdlWindow.Bounds(_window);
        if (bounds.Width > 0 && bounds.Height > 0) _windowed = bounds;
    }
}
