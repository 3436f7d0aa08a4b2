using System.Runtime.InteropServices;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Watches SDL's window events for what MonoGame does not pass on: the window's contents were lost
/// (uncovered, or cleared by the X server after a resize) and must be shown again now rather than
/// at the next timed refresh.
/// </summary>
public sealed class SdlWindowEvents : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const byte Exposed = 3;

    private readonly EventFilter _filter;
    private int _exposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(SdlNative.Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(SdlNative.Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    private SdlWindowEvents()
    {
        _filter = OnEvent;
        SDL_AddEventWatch(_filter, IntPtr.Zero);
    }

    /// <summary>Watches the events; null when SDL cannot be reached (the timed refresh then shows the window again).</summary>
    public static SdlWindowEvents? TryStart()
    {
        SdlNative.UseBundledLibrary();
        try { return new SdlWindowEvents(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref _exposed, 0) != 0;

    // SDL_WindowEvent: type, timestamp, windowID (32 bits each), then the event's kind (8 bits).
    private int OnEvent(IntPtr userdata, IntPtr e)
    {
        if ((uint)Marshal.ReadInt32(e) == WindowEvent && Marshal.ReadByte(e, 12) == Exposed) Volatile.Write(ref _exposed, 1);
        return 1;
    }

    public void Dispose()
    {
        try { SDL_DelEventWatch(_filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
