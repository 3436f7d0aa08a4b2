/*
 * Drives FramePacer and PresentGate on a clock that moves only when a test says so, which makes
 * the timings exact and the tests quick. Work stands for time spent on a frame, and the pacer's
 * wait callback records the wait and jumps the clock to the due time. Both share _now, so a test
 * reads the spacing of its frames straight from that field.
 */
using System.Diagnostics;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>Frame pacing and present skipping, on a fake clock.</summary>
public sealed class FramePacingTests
{
    /// <summary>
    /// In Stopwatch ticks, the unit the pacer and the gate read.
    /// </summary>
    private long _now;
    private readonly List<long> _sleeps = new();

    private FramePacer Pacer(double hz = 60) =>
        new(hz, () => _now, due =>
        {
            _sleeps.Add(due - _now);
            // A due time already past leaves the clock where it is, since time cannot run
            // backwards.
            _now = Math.Max(_now, due);
        });

    private void Work(double seconds) => _now += (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void Frames_that_present_at_once_are_held_to_the_display_rate()
    {
        var pacer = Pacer();
        var start = _now;
        for (var i = 0; i < 120; i++)
        {
            Work(0.002); // a present that does not wait for the display
            pacer.WaitForFrame(presenting: true);
        }
        Assert.False(pacer.SyncInEffect);
        var seconds = (double)(_now - start) / Stopwatch.Frequency;
        // 120 frames at 60 Hz take 2 s, while the work alone is only 0.24 s; the rest must come
        // from the pacer.
        Assert.InRange(seconds, 1.99, 2.01);
    }

    [Fact]
    public void Frames_reach_the_screen_one_period_apart_however_long_each_took_to_draw()
    {
        var pacer = Pacer();
        var presents = new List<long>();
        // All of these are shorter than the 16.7 ms period, so each frame can still meet its slot.
        double[] work = [0.001, 0.012, 0.0005, 0.015, 0.004, 0.001, 0.016, 0.002];
        for (var i = 0; i < 40; i++)
        {
            Work(work[i % work.Length]);
            pacer.WaitForFrame(presenting: true);
            presents.Add(_now);
        }
        var period = Stopwatch.Frequency / 60;
        // One tick either way covers the rounding of the period to whole ticks.
        for (var i = 1; i < presents.Count; i++) Assert.InRange(presents[i] - presents[i - 1], period - 1, period + 1);
    }

    [Fact]
    public void Presents_that_wait_for_the_display_are_not_held_back_further()
    {
        var pacer = Pacer();
        for (var i = 0; i < 20; i++)
        {
            Work(1 / 60.0); // the last present waited for the display, then this frame's work
            pacer.WaitForFrame(presenting: true);
        }
        Assert.True(pacer.SyncInEffect);
        // The first 20 frames let the pacer detect the display's wait. Sleeps made while it was
        // learning do not count.
        _sleeps.Clear();
        for (var i = 0; i < 20; i++)
        {
            Work(0.9 / 60); // still most of a period: a pacer that ignored the display would wait the rest
            pacer.WaitForFrame(presenting: true);
        }
        Assert.Empty(_sleeps);

        // A frame that presented nothing had no display to wait for: it is held back even now.
        Work(0.001);
        pacer.WaitForFrame(presenting: false);
        Assert.Single(_sleeps);
    }

    /// <summary>
    /// Zero, not a number and an implausibly high rate all fall back to a period of 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(double.NaN)]
    [InlineData(10_000)]
    public void A_display_without_a_sensible_rate_is_paced_at_60_hz(double hz) =>
        Assert.Equal(1 / 60.0, Pacer(hz).Period.TotalSeconds, 4);

    [Fact]
    public void A_slow_frame_does_not_make_the_next_ones_rush()
    {
        var pacer = Pacer();
        pacer.WaitForFrame(presenting: true);
        Work(0.5); // a stall
        pacer.WaitForFrame(presenting: true);
        // Taken after the stalled frame is released. The stall spans 30 periods, and a pacer that
        // tried to catch up would let the next frame through after only 1 ms.
        var before = _now;
        Work(0.001);
        pacer.WaitForFrame(presenting: true);
        Assert.InRange((double)(_now - before) / Stopwatch.Frequency, 1 / 60.0 - 1e-4, 1 / 60.0 + 1e-4);
    }

    [Fact]
    public void An_unchanged_frame_is_not_drawn_until_the_refresh_is_due()
    {
        var gate = new PresentGate(() => _now);
        Assert.True(gate.MustDraw(1, forced: false));
        Assert.False(gate.MustDraw(1, forced: false));
        Assert.True(gate.MustDraw(1, forced: true));
        Assert.True(gate.MustDraw(2, forced: false));
        Work(PresentGate.RefreshSeconds);
        Assert.True(gate.MustDraw(2, forced: false));
        gate.Invalidate();
        Assert.True(gate.MustDraw(2, forced: false));
        // Of the six calls only the second is skipped; a first frame, force, a changed value, the
        // elapsed refresh and Invalidate each cause a draw.
        Assert.Equal((5, 1), (gate.Presented, gate.Skipped));
    }
}
