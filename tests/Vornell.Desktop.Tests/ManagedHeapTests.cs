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
    private const long Committed = 64 * MB;

    [Theory]
    // allocated at the previous check, allocated now, committed but idle, in a level: quiet after enough allocation compacts
    [InlineData(40, 41, 32, false, true)]
    // busy (over a megabyte a second between the checks): waits, however much was allocated
    [InlineData(40, 60, 32, false, false)]
    // quiet, but too little allocated since the last compaction
    [InlineData(2, 3, 32, false, false)]
    // quiet after much allocation, but the collections already gave the space back (a level's young garbage)
    [InlineData(40, 41, 2, false, false)]
    // quiet with space to give back, but in a level: its frames must not stall
    [InlineData(40, 41, 32, true, false)]
    public void Compacts_when_quiet_outside_a_level_after_enough_allocation_with_space_to_give_back(long previous, long now, long idle, bool inPlay, bool expected)
    {
        var heap = new ManagedHeap();
        heap.ShouldCompact(previous * MB, Check, idle * MB, Committed, inPlay);
        Assert.Equal(expected, heap.ShouldCompact(now * MB, Check, idle * MB, Committed, inPlay));
    }

    [Fact]
    public void A_compaction_that_frees_little_doubles_the_wait_until_the_game_is_busy_again()
    {
        var heap = new ManagedHeap();
        const long first = ManagedHeap.FirstThreshold;
        heap.ShouldCompact(100 * MB, Check, Idle, Committed, inPlay: false);
        heap.Compacted(100 * MB, released: MB, committed: Committed - Idle);
        Assert.Equal(2 * first, heap.Threshold);
        // Quiet checks a megabyte apart: the doubled wait holds while the game stays quiet.
        var at = 100 * MB;
        for (; at < 100 * MB + 2 * first - MB; at += MB) Assert.False(heap.ShouldCompact(at + MB, Check, Idle, Committed, inPlay: false));
        Assert.True(heap.ShouldCompact(at + MB, Check, Idle, Committed, inPlay: false));
        heap.Compacted(at + MB, released: MB, committed: Committed - Idle);
        Assert.Equal(4 * first, heap.Threshold);
        // A busy spell brings the first wait back.
        Assert.False(heap.ShouldCompact(at + 40 * MB, Check, Idle, Committed, inPlay: false));
        Assert.Equal(first, heap.Threshold);
    }

    [Fact]
    public void No_compaction_while_the_heap_has_not_grown_beyond_what_the_last_one_left()
    {
        // The young generation's budget stays committed through a compaction: the collector reports it
        // as idle, but a second compaction could not give it back.
        var heap = new ManagedHeap();
        heap.ShouldCompact(100 * MB, Check, Idle, 40 * MB, inPlay: false);
        heap.Compacted(100 * MB, released: 8 * MB, committed: 32 * MB);
        var at = 100 * MB;
        for (var i = 0; i < 40; i++) Assert.False(heap.ShouldCompact(at += MB / 2, Check, Idle, 33 * MB, inPlay: false));
        // Grown well past it (large buffers of a screen left behind): worth compacting again.
        Assert.True(heap.ShouldCompact(at + MB / 2, Check, Idle, 32 * MB + ManagedHeap.MinIdleBytes, inPlay: false));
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
