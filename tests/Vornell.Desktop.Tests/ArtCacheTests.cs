using Vornell.Desktop.Art;

namespace Vornell.Desktop.Tests;

public sealed class ArtCacheTests
{
    private sealed class Piece(int bytes)
    {
        public int Bytes { get; } = bytes;
        public int Releases { get; set; }
    }

    private static ArtCache<int, Piece> Cache(long budget) => new(budget, p => p.Bytes, p => p.Releases++);

    [Fact]
    public void A_new_size_every_frame_stays_within_the_budget_and_what_goes_is_released_once()
    {
        // A popup growing in for a thousand frames: one new mask size a frame, the frame's own pieces drawn too.
        var cache = Cache(budget: 10_000);
        var made = new List<Piece>();
        for (var frame = 0; frame < 1000; frame++)
        {
            cache.Trim();
            var piece = new Piece(700);
            made.Add(piece);
            cache.Add(frame, piece);
            Assert.True(cache.TryGet(frame, out _));
            Assert.InRange(cache.Bytes, 0, 10_000 + 700);
        }
        Assert.All(made, p => Assert.InRange(p.Releases, 0, 1));
        Assert.Equal(made.Count(p => p.Releases == 1), cache.Released);
        Assert.Equal(made.Sum(p => p.Releases == 0 ? p.Bytes : 0), cache.Bytes);
        cache.Dispose();
        Assert.All(made, p => Assert.Equal(1, p.Releases));
    }

    [Fact]
    public void What_the_last_frame_drew_is_kept_and_the_least_recently_drawn_goes_first()
    {
        var cache = Cache(budget: 1000);
        var old = new Piece(400);
        var recent = new Piece(400);
        cache.Add(1, old);
        cache.Add(2, recent);
        cache.Trim();
        cache.TryGet(2, out _);
        cache.Trim();
        // Over the budget by more than the last frame needs: the oldest goes, the drawn one stays.
        var big = new Piece(900);
        cache.Add(3, big);
        cache.TryGet(2, out _);
        cache.Trim();
        Assert.Equal(1, old.Releases);
        Assert.Equal(0, recent.Releases);
        Assert.Equal(0, big.Releases);
        // Pieces the last frame drew stay even when they alone pass the budget.
        Assert.True(cache.TryGet(2, out _) && cache.TryGet(3, out _));
        cache.Trim();
        Assert.Equal(1300, cache.Bytes);

        // Replacing a piece releases the one it replaces.
        var again = new Piece(10);
        cache.Add(2, again);
        Assert.Equal(1, recent.Releases);
        Assert.Equal(910, cache.Bytes);
    }

    [Fact]
    public void It_counts_what_each_frame_drew_and_how_often_a_piece_had_to_be_made_again()
    {
        var cache = Cache(budget: 1000);
        var a = new Piece(300);
        cache.Trim();
        Assert.False(cache.TryGet(1, out _));
        cache.Add(1, a);
        cache.Add(2, new Piece(200));
        // Drawn twice in one frame counts once.
        Assert.True(cache.TryGet(1, out _) && cache.TryGet(1, out _));
        cache.Trim();
        Assert.Equal(500, cache.FrameBytes);
        cache.TryGet(2, out _);
        // A piece replaced within the frame counts with its new size only.
        cache.Add(1, new Piece(50));
        cache.Trim();
        Assert.Equal(250, cache.FrameBytes);
        Assert.Equal(500, cache.PeakFrameBytes);
        Assert.Equal((3, 1), (cache.Hits, cache.Misses));
    }
}
