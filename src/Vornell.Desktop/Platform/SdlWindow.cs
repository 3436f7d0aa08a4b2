using System.Runtime.InteropServices;

namespace Vornell.Desktop.Platform;

/// <summary>A rectangle in desktop pixels (a window's client area, a screen's bounds).</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public override string ToString() => $"{Width}x{Height}+{X}+{Y}";
}

/// <summary>
/// The SDL window calls MonoGame does not offer: the real client size and position, the screens'
/// bounds, full screen on the desktop's own mode, borders and the window's icon.
/// </summary>
public static class SdlWindow
{
    private const string Lib = SdlNative.Library;
    private const uint FullscreenDesktop = 0x1001;
    private const uint FullscreenFlags = 0x1001;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetWindowSize(IntPtr window, out int w, out int h);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetWindowPosition(IntPtr window, out int x, out int y);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowSize(IntPtr window, int w, int h);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetWindowFullscreen(IntPtr window, uint flags);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowBordered(IntPtr window, int bordered);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayBounds(int index, out SdlRect rect);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rmask, uint gmask, uint bmask, uint amask);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    static SdlWindow() => SdlNative.UseBundledLibrary();

    /// <summary>The window's client area on the desktop.</summary>
    public static PixelBox Bounds(IntPtr window)
    {
        SDL_GetWindowPosition(window, out var x, out var y);
        SDL_GetWindowSize(window, out var w, out var h);
        return new PixelBox(x, y, w, h);
    }

    public static void Place(IntPtr window, PixelBox box)
    {
        SDL_SetWindowSize(window, box.Width, box.Height);
        SDL_SetWindowPosition(window, box.X, box.Y);
    }

    /// <summary>Whether SDL holds the window full screen (the desktop's mode or a mode of its own).</summary>
    public static bool IsFullScreen(IntPtr window) => (SDL_GetWindowFlags(window) & FullscreenFlags) != 0;

    /// <summary>Full screen at the desktop's own resolution (no mode switch), or back to a window; false when SDL refused.</summary>
    public static bool SetFullScreen(IntPtr window, bool on) => SDL_SetWindowFullscreen(window, on ? FullscreenDesktop : 0) == 0;

    public static void SetBordered(IntPtr window, bool bordered) => SDL_SetWindowBordered(window, bordered ? 1 : 0);

    /// <summary>The bounds of every screen present.</summary>
    public static IReadOnlyList<PixelBox> Screens()
    {
        var list = new List<PixelBox>();
        var n = SDL_GetNumVideoDisplays();
        for (var i = 0; i < n; i++)
            if (SDL_GetDisplayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add(new PixelBox(r.X, r.Y, r.W, r.H));
        return list;
    }

    /// <summary>The bounds of the screen that shows (most of) the window.</summary>
    public static PixelBox? ScreenOf(IntPtr window)
    {
        var i = SDL_GetWindowDisplayIndex(window);
        return i >= 0 && SDL_GetDisplayBounds(i, out var r) == 0 ? new PixelBox(r.X, r.Y, r.W, r.H) : null;
    }

    /// <summary>SDL's video driver ("x11", "wayland", "windows", "cocoa"), or null before the window opened.</summary>
    public static string? VideoDriver() => Marshal.PtrToStringAnsi(SDL_GetCurrentVideoDriver());

    /// <summary>Sets the window's icon from RGBA pixels (top row first).</summary>
    public static void SetIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // Bytes R, G, B, A in memory: the masks depend on the machine's byte order.
            var (r, g, b, a) = BitConverter.IsLittleEndian
                ? (0x000000FFu, 0x0000FF00u, 0x00FF0000u, 0xFF000000u)
                : (0xFF000000u, 0x00FF0000u, 0x0000FF00u, 0x000000FFu);
            var surface = SDL_CreateRGBSurfaceFrom(pin.AddrOfPinnedObject(), width, height, 32, width * 4, r, g, b, a);
            if (surface == IntPtr.Zero) return;
            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
        }
        finally
        {
            pin.Free();
        }
    }
}
