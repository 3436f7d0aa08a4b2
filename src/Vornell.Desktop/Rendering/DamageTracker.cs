using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Finds the parts of the window a frame changes, from the frame's draw commands and the last
/// frame's: each command is a key (everything it draws, and the clip it is drawn under) and its
/// box on screen. A command without an equal one last frame, one gone since, and one whose order
/// among the others changed, damage their boxes; the rest of the window keeps last frame's pixels.
/// At idle a screen's animations touch a small part of it, and a software rasteriser then fills
/// only that part.
/// </summary>
public sealed class DamageTracker
{
    /// <summary>More separate rectangles than this are drawn as their union.</summary>
    public const int MaxRects = 6;

    /// <summary>Two overlapping rectangles are drawn as their union unless it is larger than both together by more than this (window pixels).</summary>
    public const int MergeSlack = 4096;

    /// <summary>Opaque rectangles smaller than this (window pixels) are not used to hide what lies under them.</summary>
    public const int MinCoverArea = 64 * 64;

    private List<(ulong Key, XRect Box, XRect Wide, XRect Tall)> _previous = new();
    private List<(ulong Key, XRect Box, XRect Wide, XRect Tall)> _current = new();
    private readonly List<(XRect Cover, int Index)> _frameCovers = new();
    private readonly List<(XRect Cover, int New, int Old)> _stableCovers = new();
    private readonly Dictionary<(ulong, XRect, int), int> _oldIndex = new();
    private readonly Dictionary<(ulong, XRect), int> _occurrence = new();
    private readonly List<XRect> _damage = new();
    private readonly List<int> _order = new();
    private readonly List<int> _tails = new();
    private readonly List<(XRect Box, int Index)> _changes = new();
    private int[] _oldToNew = [];

    /// <summary>Where a command of the frame before the last one is in the last frame's order; -1 when it changed or went.</summary>
    public int NewIndexOf(int oldIndex) => oldIndex >= 0 && oldIndex < _oldToNew.Length ? _oldToNew[oldIndex] : -1;

    /// <summary>
    /// Every change of the last frame, hidden ones too: the box and the position in this frame's
    /// drawing order from which the pixels there differ (for a command gone, the place it left).
    /// </summary>
    public IReadOnlyList<(XRect Box, int Index)> Changes => _changes;

    /// <summary>
    /// One command of the frame, in drawing order: its key, its box, and the part of the box it
    /// paints fully opaque (up to two rectangles, empty when none), which hides everything drawn
    /// before it there.
    /// </summary>
    public void Add(ulong key, XRect box, (XRect Wide, XRect Tall) cover)
    {
        var (wide, tall) = (Usable(cover.Wide), Usable(cover.Tall));
        if (wide.Width > 0) _frameCovers.Add((wide, _current.Count));
        if (tall.Width > 0) _frameCovers.Add((tall, _current.Count));
        _current.Add((key, box, wide, tall));
    }

    private static XRect Usable(XRect r) => r.Width * (long)r.Height >= MinCoverArea ? r : XRect.Empty;

    /// <summary>
    /// Whether the command at <paramref name="index"/> of this frame is hidden in <paramref name="area"/>
    /// by a later opaque one (one before <paramref name="before"/>, when given).
    /// </summary>
    public bool Hidden(int index, XRect area, int before = int.MaxValue)
    {
        foreach (var (cover, at) in _frameCovers)
            if (at > index && at < before && cover.Contains(area)) return true;
        return false;
    }

    /// <summary>Starts a frame: forgets this frame's commands (the last frame's are kept for the diff).</summary>
    public void Begin()
    {
        _current.Clear();
        _frameCovers.Clear();
    }

    /// <summary>
    /// Ends the frame: the rectangles to draw again, clipped to the screen, merged where they touch;
    /// the whole screen when <paramref name="full"/>. Empty when nothing changed.
    /// </summary>
    public IReadOnlyList<XRect> End(XRect screen, bool full)
    {
        _damage.Clear();
        _changes.Clear();
        _oldToNew = [];
        if (full) _damage.Add(screen);
        else Diff();
        // The frame's commands stay readable (Hidden) until the next Begin.
        _previous.Clear();
        _previous.AddRange(_current);
        if (full) return _damage;
        for (var i = _damage.Count - 1; i >= 0; i--)
        {
            var r = XRect.Intersect(_damage[i], screen);
            if (r.Width <= 0 || r.Height <= 0) _damage.RemoveAt(i);
            else _damage[i] = r;
        }
        Merge();
        return _damage;
    }

    private void Diff()
    {
        _oldIndex.Clear();
        _occurrence.Clear();
        for (var i = 0; i < _previous.Count; i++) _oldIndex[(_previous[i].Key, _previous[i].Box, Occurrence(_previous[i].Key, _previous[i].Box))] = i;
        _occurrence.Clear();
        var oldToNew = new int[_previous.Count];
        Array.Fill(oldToNew, -1);
        _oldToNew = oldToNew;
        var newToOld = new int[_current.Count];
        // Old positions of the matched commands, in the new order; those off the longest rising run moved in depth.
        _order.Clear();
        var newOfOrder = new List<int>();
        for (var i = 0; i < _current.Count; i++)
        {
            var (key, box, _, _) = _current[i];
            newToOld[i] = -1;
            if (!_oldIndex.TryGetValue((key, box, Occurrence(key, box)), out var old)) continue;
            newToOld[i] = old;
            _order.Add(old);
            newOfOrder.Add(i);
        }
        if (_order.Count > 0)
        {
            var keep = LongestRising(_order);
            for (var j = 0; j < _order.Count; j++)
                if (!keep[j]) newToOld[newOfOrder[j]] = -1; // drawn again at both places
        }
        for (var i = 0; i < _current.Count; i++)
            if (newToOld[i] >= 0) oldToNew[newToOld[i]] = i;

        // An unchanged opaque command hides, in both frames, whatever changed under it.
        _stableCovers.Clear();
        for (var i = 0; i < _current.Count; i++)
        {
            if (newToOld[i] < 0) continue;
            if (_current[i].Wide.Width > 0) _stableCovers.Add((_current[i].Wide, i, newToOld[i]));
            if (_current[i].Tall.Width > 0) _stableCovers.Add((_current[i].Tall, i, newToOld[i]));
        }
        for (var i = 0; i < _current.Count; i++)
        {
            if (newToOld[i] >= 0) continue;
            _changes.Add((_current[i].Box, i));
            if (!UnderStableCover(_current[i].Box, i, isNew: true)) _damage.Add(_current[i].Box);
        }
        // Kept commands are in rising order in both frames: a command gone sits just above the last kept one before it.
        var place = 0;
        for (var i = 0; i < _previous.Count; i++)
        {
            if (oldToNew[i] >= 0) { place = oldToNew[i] + 1; continue; }
            _changes.Add((_previous[i].Box, place));
            if (!UnderStableCover(_previous[i].Box, i, isNew: false)) _damage.Add(_previous[i].Box);
        }
    }

    private bool UnderStableCover(XRect box, int index, bool isNew)
    {
        if (box.Width <= 0 || box.Height <= 0) return true;
        foreach (var (cover, n, o) in _stableCovers)
            if ((isNew ? n : o) > index && cover.Contains(box)) return true;
        return false;
    }

    private int Occurrence(ulong key, XRect box)
    {
        _occurrence.TryGetValue((key, box), out var n);
        _occurrence[(key, box)] = n + 1;
        return n;
    }

    private static long Area(XRect r) => (long)r.Width * r.Height;

    /// <summary>Marks the members of one longest strictly rising subsequence (patience sorting).</summary>
    private bool[] LongestRising(List<int> values)
    {
        _tails.Clear();
        var parent = new int[values.Count];
        var tailIndex = new List<int>();
        for (var i = 0; i < values.Count; i++)
        {
            int lo = 0, hi = _tails.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (_tails[mid] < values[i]) lo = mid + 1; else hi = mid;
            }
            parent[i] = lo > 0 ? tailIndex[lo - 1] : -1;
            if (lo == _tails.Count) { _tails.Add(values[i]); tailIndex.Add(i); }
            else { _tails[lo] = values[i]; tailIndex[lo] = i; }
        }
        var keep = new bool[values.Count];
        for (var k = tailIndex.Count > 0 ? tailIndex[^1] : -1; k >= 0; k = parent[k]) keep[k] = true;
        return keep;
    }

    /// <summary>Joins overlapping rectangles where their union costs little more than both, then all of them when too many are left.</summary>
    private void Merge()
    {
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = 0; i < _damage.Count && !changed; i++)
                for (var j = i + 1; j < _damage.Count; j++)
                {
                    var a = _damage[i];
                    var b = _damage[j];
                    var grown = new XRect(a.X - 1, a.Y - 1, a.Width + 2, a.Height + 2);
                    if (!grown.Intersects(b)) continue;
                    var union = XRect.Union(a, b);
                    if (Area(union) > Area(a) + Area(b) + MergeSlack && !union.Equals(a) && !union.Equals(b)) continue;
                    _damage[i] = union;
                    _damage.RemoveAt(j);
                    changed = true;
                    break;
                }
        }
        if (_damage.Count <= MaxRects) return;
        var all = _damage[0];
        foreach (var r in _damage) all = XRect.Union(all, r);
        _damage.Clear();
        _damage.Add(all);
    }
}
