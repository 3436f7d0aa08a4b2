using Vornell.Desktop.Platform;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>Which bottom part of the draw list is kept as a picture, and when it must be drawn again.</summary>
public sealed class UnderCacheTests
{
    /// <summary>Running digests of a frame whose commands have these keys.</summary>
    private static ulong[] Prefix(params ulong[] keys)
    {
        var p = new ulong[keys.Length + 1];
        p[0] = 17;
        for (var i = 0; i < keys.Length; i++) p[i + 1] = (p[i] ^ keys[i]) * 0x100000001b3UL;
        return p;
    }

    /// <summary>A backdrop of three commands under one that changes every frame.</summary>
    private static ulong[] Frame(int n) => Prefix(1, 2, 3, 100 + (ulong)n);

    private static List<UnderCache.Plan> Run(UnderCache cache, int from, int frames, bool invalidateFirst = false) =>
        Enumerable.Range(from, frames).Select(i => cache.Next(Frame(i), 4, invalidateFirst && i == from)).ToList();

    [Fact]
    public void The_unchanging_bottom_is_kept_once_steady_and_drawn_only_once()
    {
        var cache = new UnderCache();
        var plans = Run(cache, 0, UnderCache.SteadyFrames + 5);
        // The first frame has nothing to compare with; the picture comes once the change stayed put.
        Assert.All(plans.Take(UnderCache.SteadyFrames), p => Assert.Equal(0, p.Held));
        Assert.Equal(new UnderCache.Plan(3, true), plans[UnderCache.SteadyFrames]);
        Assert.All(plans.Skip(UnderCache.SteadyFrames + 1), p => Assert.Equal(new UnderCache.Plan(3, false), p));
    }

    [Fact]
    public void A_change_in_the_kept_part_or_an_invalidation_stops_using_the_picture_at_once()
    {
        var cache = new UnderCache();
        Run(cache, 0, UnderCache.SteadyFrames + 2);
        // The second backdrop command changed: this frame must not take the old picture.
        Assert.Equal(0, cache.Next(Prefix(1, 9, 3, 500), 4, invalidate: false).Held);

        cache = new UnderCache();
        Run(cache, 0, UnderCache.SteadyFrames + 2);
        // A resize or a changed texture: the picture is made again before it is used.
        Assert.Equal(new UnderCache.Plan(3, true), Run(cache, 50, 1, invalidateFirst: true)[0]);
    }

    [Fact]
    public void A_lower_change_that_stays_moves_the_kept_part_down()
    {
        var cache = new UnderCache();
        Run(cache, 0, UnderCache.SteadyFrames + 2);
        var plans = Enumerable.Range(0, UnderCache.SteadyFrames).Select(i => cache.Next(Prefix(1, 200 + (ulong)i, 3, 4), 4, false)).ToList();
        Assert.All(plans.SkipLast(1), p => Assert.Equal(0, p.Held));
        Assert.Equal(new UnderCache.Plan(1, true), plans[^1]);
    }

    [Theory]
    [InlineData(null, "3")]
    [InlineData("", "3")]
    [InlineData("8", null)]
    [InlineData("0", null)]
    public void The_rasteriser_threads_are_limited_unless_the_operator_chose(string? value, string? expected) =>
        Assert.Equal(expected, SoftwareGl.ThreadsToSet(name => name == SoftwareGl.ThreadsVariable ? value : null));
}
