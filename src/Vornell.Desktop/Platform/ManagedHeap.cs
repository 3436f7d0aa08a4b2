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
/// heap once, large objects included — but only when the collector reports at least
/// <see cref="MinIdleBytes"/> committed and not in use (more than the young generation's budget), so the check costs nothing in a level,
/// where the player is often just as quiet and a full blocking collection would be a dropped frame:
/// a level's garbage is young and its own collections give it back. A compaction that freed little
/// doubles the allocation the next one waits for until the game is busy again, so a game that stays
/// quiet is not collected for nothing.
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

    /// <summary>Allocation since the last compaction the next quiet check waits for.</summary>
    public long Threshold { get; private set; } = FirstThreshold;

    /// <summary>
    /// Whether a check that finds <paramref name="allocated"/> bytes allocated so far, <paramref name="sinceLastCheck"/>
    /// after the previous one, and <paramref name="idle"/> bytes of the heap committed but not in use, compacts;
    /// records the check.
    /// </summary>
    public bool ShouldCompact(long allocated, TimeSpan sinceLastCheck, long idle)
    {
        var quiet = allocated - _lastCheck < QuietBytesPerSecond * sinceLastCheck.TotalSeconds;
        _lastCheck = allocated;
        // A busy spell (loading a screen, a level) leaves garbage again: the next quiet moment needs only the first wait.
        if (!quiet) Threshold = FirstThreshold;
        return quiet && idle >= MinIdleBytes && allocated - _lastCompaction >= Threshold;
    }

    /// <summary>What the last collection left committed but not holding live objects: free space within the heap and beyond it.</summary>
    public static long IdleBytes()
    {
        var info = GC.GetGCMemoryInfo();
        return Math.Max(0, info.TotalCommittedBytes - info.HeapSizeBytes + info.FragmentedBytes);
    }

    /// <summary>Records a compaction at <paramref name="allocated"/> that gave back <paramref name="released"/> bytes.</summary>
    public void Compacted(long allocated, long released)
    {
        _lastCompaction = allocated;
        Threshold = released < WorthwhileBytes ? Math.Min(MaxThreshold, Threshold * 2) : FirstThreshold;
    }

    /// <summary>Compacts when the game is quiet after enough allocation; true when it did.</summary>
    public bool CompactIfQuiet(TimeSpan sinceLastCheck)
    {
        if (!ShouldCompact(GC.GetTotalAllocatedBytes(), sinceLastCheck, IdleBytes())) return false;
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var took = Compact();
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Compacted(GC.GetTotalAllocatedBytes(), before - after);
        Log.Info($"managed heap compacted: {before >> 20} → {after >> 20} MB committed in {took.TotalMilliseconds:0} ms");
        return true;
    }

    /// <summary>A blocking, compacting collection of every generation and the large-object heap; returns its pause.</summary>
    public static TimeSpan Compact()
    {
        var paused = GC.GetTotalPauseDuration();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalPauseDuration() - paused;
    }
}
