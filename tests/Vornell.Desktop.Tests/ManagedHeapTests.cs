using Vornell.Desktop.Platform;

namespace Vornell.Desktop.Tests;

/// <summary>Measures the process's own heap: no other test may allocate meanwhile.</summary>
[Collection(Name)]
public sealed class ManagedHeapTests
{
    public const string Name = "managed heap";

    private const long MB = 1L << 20;
    private static readonly TimeSpan Check = TimeSpan.FromSeconds(2);

    private const long Idle = 32 * MB;

    [Theory]
    // allocated at the previous check, allocated now, committed but idle: quiet after enough allocation compacts
    [InlineData(40, 41, 32, true)]
    // busy (over a megabyte a second between the checks): waits, however much was allocated
    [InlineData(40, 60, 32, false)]
    // quiet, but too little allocated since the last compaction
    [InlineData(2, 3, 32, false)]
    // quiet after much allocation, but the collections already gave the space back (a level's young garbage)
    [InlineData(40, 41, 2, false)]
    public void Compacts_when_quiet_after_enough_allocation_with_space_to_give_back(long previous, long now, long idle, bool expected)
    {
        var heap = new ManagedHeap();
        heap.ShouldCompact(previous * MB, Check, idle * MB);
        Assert.Equal(expected, heap.ShouldCompact(now * MB, Check, idle * MB));
    }

    [Fact]
    public void A_compaction_that_frees_little_doubles_the_wait_until_the_game_is_busy_again()
    {
        var heap = new ManagedHeap();
        const long first = ManagedHeap.FirstThreshold;
        heap.ShouldCompact(100 * MB, Check, Idle);
        heap.Compacted(100 * MB, released: MB);
        Assert.Equal(2 * first, heap.Threshold);
        // Quiet checks a megabyte apart: the doubled wait holds while the game stays quiet.
        var at = 100 * MB;
        for (; at < 100 * MB + 2 * first - MB; at += MB) Assert.False(heap.ShouldCompact(at + MB, Check, Idle));
        Assert.True(heap.ShouldCompact(at + MB, Check, Idle));
        heap.Compacted(at + MB, released: MB);
        Assert.Equal(4 * first, heap.Threshold);
        // A busy spell brings the first wait back.
        Assert.False(heap.ShouldCompact(at + 40 * MB, Check, Idle));
        Assert.Equal(first, heap.Threshold);
    }

    [Fact]
    public void Compacting_gives_back_a_large_object_heap_left_empty_around_a_survivor()
    {
        ManagedHeap.Compact();
        // Short-lived picture buffers, then a small large object that outlives them.
        var buffers = Enumerable.Range(0, 12).Select(_ => new byte[4 * MB]).ToList();
        var survivor = new byte[100_000];
        buffers.Clear();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        var swept = GC.GetGCMemoryInfo().TotalCommittedBytes;
        ManagedHeap.Compact();
        var compacted = GC.GetGCMemoryInfo().TotalCommittedBytes;
        GC.KeepAlive(survivor);
        Assert.True(swept - compacted > 24 * MB, $"committed {swept / MB} MB after a sweep, {compacted / MB} MB after compacting");
    }
}

[CollectionDefinition(ManagedHeapTests.Name, DisableParallelization = true)]
public sealed class ManagedHeapCollection;
