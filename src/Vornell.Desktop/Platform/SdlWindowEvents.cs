using System.Runtime.InteropServices;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Watches SDL's window events for what MonoGame does not pass on: the window's contents were lost
/// (uncovered, or cleared by the X server after a resize) and must be shown again now rather than
/// at the next timed refresh.
/// </summary>
public sealed class SdlWindowEvents : SdlEventWatch
{
    private const uint WindowEvent = 0x200;
    private const byte Exposed = 3;

    private int _exposed;

    private SdlWindowEvents() { }

    /// <summary>Watches the events; null when SDL cannot be reached (the timed refresh then shows the window again).</summary>
    public static SdlWindowEvents? TryStart() => TryStart(() => new SdlWindowEvents());

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref _exposed, 0) != 0;

    // SDL_WindowEvent: type, timestamp, windowID (32 bits each), then the event's kind (8 bits).
    protected override void OnEvent(IntPtr e)
    {
        if ((uint)Marshal.ReadInt32(e) == WindowEvent && Marshal.ReadByte(e, 12) == Exposed) Volatile.Write(ref _exposed, 1);
    }
}
