using System.Diagnostics;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Holds each frame back to the display's rate when presenting does not wait for the display:
/// a virtual display, some drivers and remote desktops ignore vertical sync, and a window with a
/// variable time step would then draw as fast as the processor allows. The wait comes after the
/// frame's work and right before its present, until the frame's due time, so frames reach the
/// screen one period apart however long each took to draw (a wait before the work would show every
/// change in the work's length as a late or early frame). A frame that presents nothing waits at
/// the start of the next one, since nothing else would slow it. While presents do wait for the
/// display (they take most of a refresh period), frames are left alone so pacing never fights the
/// display.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Presented frames looked at to decide whether presents wait for the display.</summary>
    private const int Window = 8;

    /// <summary>A frame that takes this share of a period between two presents is taken as waiting for the display.</summary>
    private const double SyncedShare = 0.75;

    private readonly Func<long> _now;
    private readonly Action<long> _waitUntil;
    private readonly long _period;
    private readonly bool[] _synced = new bool[Window];
    private int _next;
    private int _seen;
    private long _lastPresent;
    private long _due;

    public FramePacer(double refreshHz) : this(refreshHz, Stopwatch.GetTimestamp, PreciseWait.Until) { }

    /// <param name="now">A monotonic clock in <see cref="Stopwatch"/> ticks.</param>
    /// <param name="waitUntil">Blocks the calling thread until the clock reads at least the given time.</param>
    public FramePacer(double refreshHz, Func<long> now, Action<long> waitUntil)
    {
        var hz = refreshHz is >= 20 and <= 500 ? refreshHz : DefaultHz;
        _period = (long)(Stopwatch.Frequency / hz);
        _now = now;
        _waitUntil = waitUntil;
        _lastPresent = now();
        _due = _lastPresent + _period;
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
    /// Called once a frame: right before its present with <paramref name="presenting"/> true, or —
    /// for a frame that presented nothing — at the start of the next frame with false. Returns once
    /// the frame is due.
    /// </summary>
    public void WaitForFrame(bool presenting)
    {
        var now = _now();
        if (presenting)
        {
            // Between two presents lie the last present and this frame's work: a present that waits
            // for the display makes that most of a period even when the work is short.
            _synced[_next] = now - _lastPresent >= _period * SyncedShare;
            _next = (_next + 1) % Window;
            _seen++;
        }
        if ((!presenting || !SyncInEffect) && _due > now)
        {
            _waitUntil(_due);
            now = Math.Max(now, _now());
            _due += _period;
        }
        // A late frame (a stall, a slow frame) starts the cadence again from now: the next one is
        // given its whole period rather than rushed out to catch up. So does a frame the display paced.
        else _due = now + _period;
        if (presenting) _lastPresent = now;
    }
}
