using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Where a frame's time went: the pacer's wait, the engine's step, the draw list's digest, the
/// drawing, the present and what the framework did between two frames (its event pump), with the
/// garbage collections that fell in it. With <see cref="Variable"/> set to a number of
/// milliseconds, every frame longer than that is logged with its phases, so that the slow frames
/// of a run say what made them slow, and every full collection is logged with its reason
/// (<see cref="FullCollections"/>).
/// </summary>
public sealed class FrameTimeline : IDisposable
{
    public const string Variable = "VORNELL_SLOW_FRAME_MS";

    public enum Phase { Wait, Step, Digest, Draw, Finish, Present, Count }

    private readonly long _threshold;
    private readonly long[] _at = new long[(int)Phase.Count];
    private long _start;
    private long _end;
    private int _gen0, _gen1, _gen2;
    private TimeSpan _paused;
    private readonly FullCollections _collections = new();

    private FrameTimeline(double milliseconds)
    {
        _threshold = (long)(milliseconds * Stopwatch.Frequency / 1000);
        _start = _end = Stopwatch.GetTimestamp();
    }

    /// <summary>A timeline logging frames longer than the variable's milliseconds, or null when it is not set to a positive number.</summary>
    public static FrameTimeline? FromEnvironment(Func<string, string?> env) =>
        double.TryParse(env(Variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 0 ? new FrameTimeline(ms) : null;

    /// <summary>Slow frames logged so far.</summary>
    public long Logged { get; private set; }

    /// <summary>A new frame begins: the previous one is judged and, when slow, logged.</summary>
    public void Begin()
    {
        var now = Stopwatch.GetTimestamp();
        var took = now - _start;
        if (took > _threshold && _start != _end) Report(now, took);
        _start = now;
        _end = now;
        Array.Clear(_at);
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _paused = GC.GetTotalPauseDuration();
    }

    /// <summary>The phase that ran since the last mark ends now.</summary>
    public void Mark(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _at[(int)phase] += now - _end;
        _end = now;
    }

    /// <summary>Time since the last mark that belongs to no phase (the framework's own work between phases) is left out.</summary>
    public void Skip() => _end = Stopwatch.GetTimestamp();

    private void Report(long now, long took)
    {
        var line = new StringBuilder(160);
        line.Append(CultureInfo.InvariantCulture, $"slow frame: {Ms(took):0.0} ms");
        for (var p = 0; p < (int)Phase.Count; p++) line.Append(CultureInfo.InvariantCulture, $" {(Phase)p}={Ms(_at[p]):0.0}");
        long phases = 0;
        foreach (var t in _at) phases += t;
        var between = now - _end;
        line.Append(CultureInfo.InvariantCulture, $" framework={Ms(took - phases - between):0.0} between={Ms(between):0.0}");
        var gc = (GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1, GC.CollectionCount(2) - _gen2);
        if (gc != (0, 0, 0))
            line.Append(CultureInfo.InvariantCulture, $" gc={gc.Item1}/{gc.Item2}/{gc.Item3} paused={(GC.GetTotalPauseDuration() - _paused).TotalMilliseconds:0.0}");
        Logged++;
        Log.Info(line.ToString());
    }

    public void Dispose() => _collections.Dispose();

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
