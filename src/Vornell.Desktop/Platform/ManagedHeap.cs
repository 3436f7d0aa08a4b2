using System.Runtime;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Gives the managed heap's empty space back to the system at quiet moments. The start-up decodes
/// pictures and paints the generated art in buffers of several megabytes that live for a moment;
/// they land in the large-object heap, which the collector sweeps but does not compact by itself,
/// so tens of megabytes of it would stay committed and resident around a handful of small
/// survivors for as long as the game runs. Once the game has allocated a few megabytes since the
/// last compaction and then goes quiet (home, a dialog waiting for a tap), the check compacts the
/// heap once, large objects included. A compaction is a full blocking collection, a frame's worth
/// of pause, so it never runs while the player is in a level (<see cref="InPlay"/>): a level's
/// garbage is young and its own collections give it back. Nor does it run when it could give back
/// little: the collector must report at least <see cref="MinIdleBytes"/> committed and not in use,
/// and the heap must have grown that much beyond what the last compaction left committed (the young
/// generation's budget is committed whatever a compaction does). A compaction that freed little
/// doubles the allocation the next one waits for until the game is busy again, so a game that
/// stays quiet is not collected for nothing.
/// </summary>
public sealed class ManagedHeap
{
    /// <summary>Allocation since the last compaction that makes a quiet check compact.</summary>
    public const long FirstThreshold = 4L << 20;

    /// <summary>Allocation a second below which the game counts as quiet (home allocates about a quarter of it).</summary>
    public const long QuietBytesPerSecond = 1L << 20;

    /// <summary>Committed space not in use below which a compaction is not tried.</summary>
    public const long MinIdleBytes = 16L << 20;

    /// <summary>A compaction that gives back less than this doubles the next threshold.</summary>
    public const long WorthwhileBytes = 4L << 20;

    public const long MaxThreshold = 1L << 30;

    private long _lastCheck;
    private long _lastCompaction;

    /// <summary>Committed bytes the last compaction left; unknown before the first.</summary>
    private long _floor = -1;

    private static int _inPlay;
    private static int _forced;

    /// <summary>
    /// Whether the player is in a level (its board, or the screens that end it and lead to the
    /// next): set by the game's thread, read by the check's.
    /// </summary>
    public static bool InPlay
    {
        get => Volatile.Read(ref _inPlay) != 0;
        set => Volatile.Write(ref _inPlay, value ? 1 : 0);
    }

    /// <summary>Full collections this process forced so far (<see cref="Compact"/>): not ones the collector chose.</summary>
    public static int Forced => Volatile.Read(ref _forced);

    /// <summary>Allocation since the last compaction the next quiet check waits for.</summary>
    public long Threshold { get; private set; } = FirstThreshold;

    /// <summary>
    /// Whether a check that finds <paramref name="allocated"/> bytes allocated so far, <paramref name="sinceLastCheck"/>
    /// after the previous one, <paramref name="idle"/> bytes of the heap committed but not in use out of
    /// <paramref name="committed"/>, compacts; records the check. Never while <paramref name="inPlay"/>.
    /// </summary>
    public bool ShouldCompact(long allocated, TimeSpan sinceLastCheck, long idle, long committed, bool inPlay)
    {
        var quiet = allocated - _lastCheck < QuietBytesPerSecond * sinceLastCheck.TotalSeconds;
        _lastCheck = allocated;
        // A busy spell (loading a screen, a level) leaves garbage again: the next quiet moment needs only the first wait.
        if (!quiet) Threshold = FirstThreshold;
        if (!quiet || inPlay) return false;
        var gain = _floor < 0 ? idle : Math.Min(idle, committed - _floor);
        return gain >= MinIdleBytes && allocated - _lastCompaction >= Threshold;
    }

    /// <summary>What the last collection left committed but not holding live objects: free space within the heap and beyond it.</summary>
    public static long IdleBytes()
    {
        var info = GC.GetGCMemoryInfo();
        return Math.Max(0, info.TotalCommittedBytes - info.HeapSizeBytes + info.FragmentedBytes);
    }

    /// <summary>Records a compaction at <paramref name="allocated"/> that gave back <paramref name="released"/> bytes and left <paramref name="committed"/>.</summary>
    public void Compacted(long allocated, long released, long committed)
    {
        _lastCompaction = allocated;
        _floor = committed;
        Threshold = released < WorthwhileBytes ? Math.Min(MaxThreshold, Threshold * 2) : FirstThreshold;
    }

    /// <summary>Compacts when the game is quiet after enough allocation; true when it did.</summary>
    public bool CompactIfQuiet(TimeSpan sinceLastCheck)
    {
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        if (!ShouldCompact(GC.GetTotalAllocatedBytes(), sinceLastCheck, IdleBytes(), before, InPlay)) return false;
        var took = Compact();
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Compacted(GC.GetTotalAllocatedBytes(), before - after, after);
        Log.Info($"managed heap compacted: {before >> 20} → {after >> 20} MB committed in {took.TotalMilliseconds:0} ms");
        return true;
    }

    /// <summary>A blocking, compacting collection of every generation and the large-object heap; returns its pause.</summary>
    public static TimeSpan Compact()
    {
        var paused = GC.GetTotalPauseDuration();
        Interlocked.Increment(ref _forced);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalPauseDuration() - paused;
    }
}
