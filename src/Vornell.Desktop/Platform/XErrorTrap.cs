using System.Runtime.InteropServices;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// The process's X error handler. Left to SDL, an X error (the server refusing a copy to a window
/// whose size just changed) reaches SDL's safety-net handler, which tries to restore the display
/// modes from inside the failed request and either ends the process or deadlocks on the display
/// lock. Installed once the window exists (after SDL set its own), this handler only counts and
/// remembers the error; the present path looks at <see cref="Count"/> after each copy and falls back
/// to a whole-window swap when it grew. X11 only; elsewhere <see cref="Install"/> does nothing.
/// </summary>
public static class XErrorTrap
{
    private static long _count;
    private static long _logged;
    private static string? _last;
    private static bool _installed;

    // Kept alive for as long as the X library may call it.
    private static readonly XErrorHandler Handler = OnError;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr error);

    /// <summary>X errors seen since the handler was installed.</summary>
    public static long Count => Interlocked.Read(ref _count);

    /// <summary>Whether the handler is in place.</summary>
    public static bool Installed => _installed;

    /// <summary>The last error, described as Xlib's fields (for the log).</summary>
    public static string? Last => Volatile.Read(ref _last);

    /// <summary>Whether there is an X library to trap errors of (Linux only; elsewhere SDL speaks to the system's own window system).</summary>
    public static bool Applies(Vornell.Platform.DesktopKind kind) => Vornell.Platform.Desktop.IsXdg(kind);

    /// <summary>Puts the handler in place of whatever the X library calls now; false where there is no X library.</summary>
    public static bool Install()
    {
        if (!Applies(Vornell.Platform.Desktop.Current)) return false;
        if (_installed) return true;
        try
        {
            XSetErrorHandler(Handler);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Writes the errors seen since the last call to the log (a few at most), from the game's own thread.</summary>
    public static void LogNew()
    {
        var count = Count;
        if (count == _logged) return;
        var first = _logged;
        _logged = count;
        if (first < 20) Log.Warn($"X error ({count - first} since the last frame, {count} in all): {Last}");
    }

    /// <summary>The X error as a line: its code, the request's major and minor opcodes, the resource.</summary>
    public static string Describe(in ErrorEvent e) =>
        $"error code {e.ErrorCode} ({CodeName(e.ErrorCode)}), request {e.RequestCode}.{e.MinorCode}, resource 0x{e.ResourceId:x}, serial {e.Serial}";

    private static string CodeName(byte code) => code switch
    {
        1 => "BadRequest",
        2 => "BadValue",
        3 => "BadWindow",
        4 => "BadPixmap",
        8 => "BadMatch",
        9 => "BadDrawable",
        10 => "BadAccess",
        11 => "BadAlloc",
        13 => "BadGC",
        _ => "other",
    };

    private static int OnError(IntPtr display, IntPtr error)
    {
        // No Xlib call here: the display's lock may be held by the failed request.
        var e = Marshal.PtrToStructure<ErrorEvent>(error);
        Volatile.Write(ref _last, Describe(e));
        Interlocked.Increment(ref _count);
        return 0;
    }

    /// <summary>Xlib's XErrorEvent (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public ulong ResourceId;
        public ulong Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(XErrorHandler handler);
}
