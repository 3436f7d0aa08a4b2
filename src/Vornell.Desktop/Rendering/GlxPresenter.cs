using System.Runtime.InteropServices;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Vornell.Desktop.Rendering;

/// <summary>How a drawn frame reaches the window.</summary>
public enum PresentMode
{
    /// <summary>Frames are drawn into a picture of the window, copied whole to the back buffer and swapped.</summary>
    Swap,

    /// <summary>
    /// Changed regions are drawn straight into the back buffer, which is never swapped and so always
    /// holds the frame on screen; only those regions are copied to the window.
    /// </summary>
    CopyRegions,
}

/// <summary>
/// Presents only the changed parts of the window through <c>glXCopySubBufferMESA</c>. A swap sends
/// the whole window to the X server and, with a software rasteriser, the whole back buffer must be
/// filled again before it; at idle only small regions change, and copying just those is far cheaper.
/// Available when the current context is GLX and the driver offers <c>GLX_MESA_copy_sub_buffer</c>
/// (Mesa's drivers do); otherwise, under EGL (Wayland) and when <see cref="Variable"/> says
/// <c>swap</c>, frames are swapped as usual.
/// </summary>
public sealed class GlxPresenter
{
    /// <summary>Set to <c>swap</c> to present every frame by a whole-window swap.</summary>
    public const string Variable = "VORNELL_PRESENT";

    public const string Extension = "GLX_MESA_copy_sub_buffer";

    private const string Gl = "libGL.so.1";

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly CopySubBuffer _copy;
    private readonly bool _bufferAge;

    private const int BackBufferAgeAttribute = 0x20F4;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    private GlxPresenter(IntPtr display, IntPtr drawable, CopySubBuffer copy, bool bufferAge)
    {
        _bufferAge = bufferAge;
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    /// <summary>Regions copied to the window so far, and their pixels.</summary>
    public long Rectangles { get; private set; }

    public long Pixels { get; private set; }

    /// <summary>
    /// The mode for a context: regions only when the current context is GLX, its extensions
    /// include <see cref="Extension"/>, and <paramref name="forced"/> (the variable) does not ask for a swap.
    /// </summary>
    public static PresentMode Choose(bool glxContext, string? extensions, string? forced)
    {
        if (string.Equals(forced?.Trim(), "swap", StringComparison.OrdinalIgnoreCase)) return PresentMode.Swap;
        if (!glxContext || extensions == null) return PresentMode.Swap;
        foreach (var name in extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (name == Extension) return PresentMode.CopyRegions;
        return PresentMode.Swap;
    }

    /// <summary>Whether GLX can be there at all (Linux; Windows and macOS have their own GL bindings, and swap).</summary>
    public static bool Applies(Vornell.Platform.DesktopKind kind) => Vornell.Platform.Desktop.IsXdg(kind);

    /// <summary>A rectangle of the window (origin top left, y down) in GL's window coordinates (origin bottom left).</summary>
    public static XRect ToGl(XRect r, int windowHeight) => new(r.X, windowHeight - r.Bottom, r.Width, r.Height);

    /// <summary>
    /// A presenter for the context current on this thread, or null when it cannot copy regions
    /// (not GLX, no extension, no libGL, or <paramref name="forced"/> asks for a swap).
    /// </summary>
    public static GlxPresenter? TryCreate(string? forced)
    {
        if (!Applies(Vornell.Platform.Desktop.Current)) return null;
        if (Choose(true, Extension, forced) == PresentMode.Swap) return null;
        try
        {
            var context = glXGetCurrentContext();
            var display = context == IntPtr.Zero ? IntPtr.Zero : glXGetCurrentDisplay();
            var drawable = display == IntPtr.Zero ? IntPtr.Zero : glXGetCurrentDrawable();
            var glx = drawable != IntPtr.Zero;
            string? extensions = null;
            if (glx) extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display)));
            if (Choose(glx, extensions, forced) == PresentMode.Swap) return null;
            var copy = glXGetProcAddress("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero) return null;
            var age = extensions!.Split(' ').Contains("GLX_EXT_buffer_age");
            return new GlxPresenter(display, drawable, Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(copy), age);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the back buffer still holds the last frame after a swap (the driver says its age is 1).</summary>
    public bool BackBufferKept()
    {
        if (!_bufferAge) return false;
        glXQueryDrawable(_display, _drawable, BackBufferAgeAttribute, out var age);
        return age == 1;
    }

    /// <summary>
    /// Copies the given regions of the back buffer (window pixels, y down) to the window; false when
    /// the X server refused a copy (the driver's picture of the window was not yet the new size):
    /// the window then needs a whole-window swap.
    /// </summary>
    public bool Present(IReadOnlyList<XRect> regions, int windowWidth, int windowHeight)
    {
        var errors = Platform.XErrorTrap.Count;
        var window = new XRect(0, 0, windowWidth, windowHeight);
        foreach (var region in regions)
        {
            var r = XRect.Intersect(region, window);
            if (r.Width <= 0 || r.Height <= 0) continue;
            var gl = ToGl(r, windowHeight);
            _copy(_display, _drawable, gl.X, gl.Y, gl.Width, gl.Height);
            Rectangles++;
            Pixels += (long)r.Width * r.Height;
        }
        return Platform.XErrorTrap.Count == errors;
    }

    /// <summary>
    /// Reads what the window of the current GLX context shows now (top row first) into
    /// <paramref name="pixels"/>; false when not under GLX, or when the X server cannot give it (a window partly off the screen, a visual other than 24-bit true colour).
    /// </summary>
    public static bool ReadWindow(int width, int height, Microsoft.Xna.Framework.Color[] pixels)
    {
        if (!Applies(Vornell.Platform.Desktop.Current)) return false;
        IntPtr display, drawable;
        try
        {
            display = glXGetCurrentContext() == IntPtr.Zero ? IntPtr.Zero : glXGetCurrentDisplay();
            drawable = display == IntPtr.Zero ? IntPtr.Zero : glXGetCurrentDrawable();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (drawable == IntPtr.Zero) return false;
        // A window resized since the frame was drawn (the X server has its new size before the game
        // hears of it) shows the driver's picture of another size: not comparable.
        if (XGetGeometry(display, drawable, out _, out _, out _, out var w, out var h, out _, out _) == 0 || w != width || h != height) return false;
        _xError = false;
        var previous = XSetErrorHandler(OnXError);
        IntPtr image;
        try
        {
            image = XGetImage(display, drawable, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
            XSync(display, false);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        if (image == IntPtr.Zero || _xError) return false;
        try
        {
            var image32 = Marshal.PtrToStructure<XImageHead>(image);
            if (image32.BitsPerPixel != 32 || image32.Width != width || image32.Height != height) return false;
            var row = new byte[width * 4];
            for (var y = 0; y < height; y++)
            {
                Marshal.Copy(image32.Data + y * image32.BytesPerLine, row, 0, row.Length);
                for (var x = 0; x < width; x++)
                    pixels[y * width + x] = new Microsoft.Xna.Framework.Color(row[x * 4 + 2], row[x * 4 + 1], row[x * 4], (byte)255);
            }
            return true;
        }
        finally
        {
            XFree(Marshal.PtrToStructure<XImageHead>(image).Data);
            XFree(image);
        }
    }

    private const int ZPixmap = 2;

    [ThreadStatic]
    private static bool _xError;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr error);

    // Kept alive for as long as the X library may call it.
    private static readonly XErrorHandler OnXError = (_, _) =>
    {
        _xError = true;
        return 0;
    };

    /// <summary>The leading fields of Xlib's XImage (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImageHead
    {
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern XErrorHandler XSetErrorHandler(XErrorHandler handler);

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentContext();

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport(Gl)]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport(Gl)]
    private static extern IntPtr glXGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Gl)]
    private static extern void glXQueryDrawable(IntPtr display, IntPtr drawable, int attribute, out uint value);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);
}
