using System.Runtime.InteropServices;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Gives the C heap's free pages back to the system now and then. The GL driver, the audio and the
/// embedded server allocate and free native memory in every level (textures of many sizes, glyph
/// pages, database pages), and the C library keeps what was freed in its heaps, so without trimming
/// resident memory grows level after level, nearly all of it free pages. Trimming runs on a timer thread (the C library locks its heaps itself), so no
/// frame waits for it. Only glibc has it; elsewhere this does nothing. The same timer looks every
/// <see cref="CheckInterval"/> for a quiet moment to compact the managed heap in (<see cref="ManagedHeap"/>).
/// </summary>
public sealed class NativeHeap : IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(20);

    /// <summary>How often the managed heap is checked for a quiet moment to compact in.</summary>
    public static readonly TimeSpan CheckInterval = TimeSpan.FromSeconds(1);

    private static bool _unavailable = !Trims(Vornell.Platform.Desktop.Current);

    /// <summary>Whether the C heap is trimmed on this desktop (glibc's <c>malloc_trim</c>: Linux only).</summary>
    public static bool Trims(Vornell.Platform.DesktopKind kind) => Vornell.Platform.Desktop.IsXdg(kind);
    private readonly Timer _timer;

    private readonly ManagedHeap _managed = new();

    private DateTime _lastTrim = DateTime.UtcNow;

    private NativeHeap() => _timer = new Timer(_ => Tick(), null, CheckInterval, CheckInterval);

    private void Tick()
    {
        // A compaction frees whole regions of the managed heap; the C heap is trimmed right after it.
        var compacted = _managed.CompactIfQuiet(CheckInterval);
        if (!compacted && DateTime.UtcNow - _lastTrim < Interval) return;
        _lastTrim = DateTime.UtcNow;
        Trim();
    }

    /// <summary>Trims every <see cref="Interval"/> until disposed.</summary>
    public static NativeHeap StartTrimming() => new();

    /// <summary>Returns the heaps' free pages to the system; false where the C library cannot.</summary>
    public static bool Trim()
    {
        if (_unavailable) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    public void Dispose() => _timer.Dispose();

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int malloc_trim(nuint pad);
}
