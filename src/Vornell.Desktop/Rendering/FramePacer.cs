using System.Diagnostics;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Holds each frame back to the display's rate when presenting does not wait for the display:
/// a virtual display, some drivers and remote desktops ignore vertical sync, and a window with a
/// variable time step would then draw as fast as the processor allows. While presents do wait
/// (they take most of a refresh period), frames are left alone so pacing never fights the display.
/// A frame that presented nothing is always held back, since nothing else would slow it.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Presented frames looked at to decide whether presents wait for the display.</summary>
    private const int Window = 8;

    /// <summary>A present that takes this share of a period is taken as waiting for the display.</summary>
    private const double SyncedShare = 0.75;

    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _period;
    private readonly bool[] _synced = new bool[Window];
    private int _next;
    private int _seen;
    private long _frameStart;
    private long _due;

    public FramePacer(double refreshHz) : this(refreshHz, Stopwatch.GetTimestamp, Thread.Sleep) { }

    /// <param name="now">A monotonic clock in <see cref="Stopwatch"/> ticks.</param>
    /// <param name="sleep">Blocks the calling thread for about the given time.</param>
    public FramePacer(double refreshHz, Func<long> now, Action<TimeSpan> sleep)
    {
        var hz = refreshHz is >= 20 and <= 500 ? refreshHz : DefaultHz;
        _period = (long)(Stopwatch.Frequency / hz);
        _now = now;
        _sleep = sleep;
        _frameStart = _due = now();
    }

    /// <summary>The rate assumed when the display does not say.</summary>
    public const double DefaultHz = 60;

    public TimeSpan Period => TimeSpan.FromSeconds((double)_period / Stopwatch.Frequency);

    /// <summary>Whether the last presented frames waited for the display.</summary>
    public bool SyncInEffect
    {
        get
        {
            if (_seen < Window) return false;
            var n = 0;
            foreach (var s in _synced) if (s) n++;
            return n * 4 >= Window * 3;
        }
    }

    /// <summary>
    /// Called at the start of every frame with whether the previous one was presented; returns
    /// once the new frame is due.
    /// </summary>
    public void WaitForFrame(bool presented)
    {
        var now = _now();
        if (presented)
        {
            _synced[_next] = now - _frameStart >= _period * SyncedShare;
            _next = (_next + 1) % Window;
            _seen++;
        }
        _due += _period;
        // Far behind (a stall, a slow frame): start the cadence again rather than rushing to catch up.
        if (now - _due > _period) _due = now;
        if ((!presented || !SyncInEffect) && _due > now)
        {
            _sleep(TimeSpan.FromSeconds((double)(_due - now) / Stopwatch.Frequency));
            now = _now();
        }
        else if (_due < now) _due = now;
        _frameStart = now;
    }
}
