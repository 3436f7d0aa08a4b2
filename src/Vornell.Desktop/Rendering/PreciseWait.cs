using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vornell.Desktop.Rendering;

/// <summary>Blocks the calling thread until a <see cref="Stopwatch"/> time, to within a fraction of a millisecond.</summary>
public static class PreciseWait
{
    /// <summary>What is left after a sleep in whole milliseconds is spun away (a sleep may end a little late).</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 500;

    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;

    // The stopwatch reads CLOCK_MONOTONIC in nanoseconds on Linux: a wait on that clock's absolute time
    // ends at the tick asked for (within the kernel's timer slack), without a spin.
    private static bool _absolute = Applies(Vornell.Platform.Desktop.Current) && Stopwatch.Frequency == 1_000_000_000;

    /// <summary>Whether the wait sleeps on the C library's monotonic clock (Linux); elsewhere it sleeps in milliseconds and spins the rest.</summary>
    public static bool Applies(Vornell.Platform.DesktopKind kind) => Vornell.Platform.Desktop.IsXdg(kind);

    public static void Until(long due)
    {
        if (_absolute && SleepUntil(due)) return;
        while (true)
        {
            var left = due - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > SpinTicks) Thread.Sleep((int)((left - SpinTicks) * 1000 / Stopwatch.Frequency));
            else Thread.Yield();
        }
    }

    private static bool SleepUntil(long due)
    {
        var at = new TimeSpec { Seconds = (nint)(due / 1_000_000_000), Nanoseconds = (nint)(due % 1_000_000_000) };
        try
        {
            // A signal ends the sleep early (EINTR): it is slept again to the same time.
            while (clock_nanosleep(ClockMonotonic, TimerAbsolute, in at, IntPtr.Zero) is var error && error != 0)
                if (error != Eintr)
                {
                    _absolute = false;
                    return false;
                }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _absolute = false;
            return false;
        }
    }

    private const int Eintr = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int clock_nanosleep(int clock, int flags, in TimeSpec request, IntPtr remain);
}
