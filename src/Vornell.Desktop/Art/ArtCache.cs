namespace Vornell.Desktop.Art;

/// <summary>
/// Generated art kept by key within a byte budget. Animations ask for a new size every frame (a
/// popup growing in, a pulsing button), so a cache without a bound keeps every size it was ever
/// drawn at. <see cref="Trim"/> runs once a frame, before drawing: above the budget it releases the
/// least recently used pieces, but never one the previous frame drew, so a frame that needs more
/// than the budget is not rebuilt every frame.
/// </summary>
public sealed class ArtCache<TKey, TValue> : IDisposable where TKey : notnull
{
    private readonly Dictionary<TKey, Entry> _items = new();
    private readonly Func<TValue, long> _bytes;
    private readonly Action<TValue> _release;
    private readonly List<KeyValuePair<TKey, Entry>> _order = new();
    private long _frame;
    private long _drawn;

    private sealed class Entry(TValue value, long bytes, long usedAt)
    {
        public TValue Value = value;
        public long Bytes = bytes;
        public long UsedAt = usedAt;
    }

    public ArtCache(long budgetBytes, Func<TValue, long> bytes, Action<TValue> release)
    {
        BudgetBytes = budgetBytes;
        _bytes = bytes;
        _release = release;
    }

    public long BudgetBytes { get; }

    /// <summary>Bytes held now.</summary>
    public long Bytes { get; private set; }

    public int Count => _items.Count;

    /// <summary>Pieces released so far to stay within the budget.</summary>
    public long Released { get; private set; }

    /// <summary>Lookups that found their piece, and those that did not (the piece was made again).</summary>
    public long Hits { get; private set; }

    public long Misses { get; private set; }

    /// <summary>Bytes of the pieces the last frame drew, and the most any frame drew: what the budget must hold.</summary>
    public long FrameBytes { get; private set; }

    public long PeakFrameBytes { get; private set; }

    public bool TryGet(TKey key, out TValue value)
    {
        if (_items.TryGetValue(key, out var e))
        {
            Hits++;
            if (e.UsedAt != _frame) _drawn += e.Bytes;
            e.UsedAt = _frame;
            value = e.Value;
            return true;
        }
        Misses++;
        value = default!;
        return false;
    }

    /// <summary>Adds a piece, releasing the one it replaces.</summary>
    public void Add(TKey key, TValue value)
    {
        Remove(key);
        var bytes = _bytes(value);
        _items[key] = new Entry(value, bytes, _frame);
        Bytes += bytes;
        _drawn += bytes;
    }

    public bool Remove(TKey key)
    {
        if (!_items.Remove(key, out var e)) return false;
        Bytes -= e.Bytes;
        if (e.UsedAt == _frame) _drawn -= e.Bytes;
        _release(e.Value);
        return true;
    }

    /// <summary>Starts a frame: above the budget, releases what has not been drawn longest.</summary>
    public void Trim()
    {
        var previous = _frame++;
        FrameBytes = _drawn;
        PeakFrameBytes = Math.Max(PeakFrameBytes, _drawn);
        _drawn = 0;
        if (Bytes <= BudgetBytes) return;
        _order.Clear();
        foreach (var item in _items)
            if (item.Value.UsedAt < previous)
                _order.Add(item);
        _order.Sort(static (a, b) => a.Value.UsedAt.CompareTo(b.Value.UsedAt));
        // Down to three quarters, so a cache at its bound does not sort every frame.
        foreach (var (key, _) in _order)
        {
            if (Bytes <= BudgetBytes * 3 / 4) break;
            Remove(key);
            Released++;
        }
        _order.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _items.Values) _release(e.Value);
        _items.Clear();
        Bytes = 0;
    }
}
