using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Decides which parts of a kept picture hold which unchanging bottom of the draw list. Each
/// changed region of a frame needs only the commands from the lowest one that changes there; the
/// picture keeps, per zone around such a region, everything below that command, so the region
/// starts from a copy of it. At idle a screen's animations sit at different depths (a ticker on
/// the backdrop, a pulsing button above a dimming layer); one split for the whole window would
/// have to lie below the deepest of them, while per zone each keeps all it can.
/// A zone is made once the same region changes at the same depth two frames running, and dropped
/// when something below its split changes within it.
/// </summary>
public sealed class UnderZones
{
    /// <summary>How far a zone reaches beyond the regions it was made for (window pixels), so that a bobbing widget stays inside it.</summary>
    public const int Margin = 24;

    /// <summary>Zones kept at most; the oldest goes first.</summary>
    public const int MaxZones = 12;

    /// <summary>Changes below a zone's split covering more than 1 / this of it drop the zone rather than being drawn again into it.</summary>
    public const int RefreshShare = 4;

    private readonly List<(XRect Rect, int Split)> _zones = new();
    private readonly List<(XRect Rect, int Split)> _wanted = new();
    private readonly List<(XRect Rect, int Split)> _wantedBefore = new();
    private readonly List<(XRect Rect, int Split)> _make = new();
    private readonly List<int> _splits = new();
    private readonly List<int> _lowest = new();

    /// <summary>The zones held now.</summary>
    public IReadOnlyList<(XRect Rect, int Split)> Zones => _zones;

    /// <summary>
    /// What a frame does: parts of the picture to fill first (commands before the split: new zones,
    /// and the parts of kept ones that changed below them), then each region's split (0: drawn from
    /// nothing). Regions must be drawn from the highest split down (see <see cref="OwnerOf"/>).
    /// </summary>
    public readonly record struct Plan(IReadOnlyList<(XRect Rect, int Split)> Make, IReadOnlyList<int> Splits);

    /// <summary>Forgets every zone (the picture was made anew, a frame was drawn whole).</summary>
    public void Clear()
    {
        _zones.Clear();
        _wantedBefore.Clear();
    }

    /// <summary>
    /// Plans a frame drawn in part: <paramref name="regions"/> are the parts drawn again,
    /// <paramref name="changes"/> every change's box and position in the drawing order, and
    /// <paramref name="newIndexOf"/> where each command of the last frame is now (-1: changed or
    /// gone), since commands coming or going below a zone shift the position of its split.
    /// </summary>
    public Plan Next(IReadOnlyList<XRect> regions, IReadOnlyList<(XRect Box, int Index)> changes, XRect screen, Func<int, int> newIndexOf)
    {
        Renumber(_zones, newIndexOf);
        Renumber(_wantedBefore, newIndexOf);

        _make.Clear();
        // A zone whose bottom changed within it no longer matches the picture: where the change
        // covers a small part of it (a bobbing picture reaching into its margin), that part is drawn
        // again; otherwise it is dropped.
        for (var z = _zones.Count - 1; z >= 0; z--)
        {
            var zone = _zones[z];
            var stale = 0L;
            foreach (var (box, index) in changes)
                if (index < zone.Split && box.Intersects(zone.Rect)) stale += Area(XRect.Intersect(box, zone.Rect));
            if (stale == 0) continue;
            if (stale * RefreshShare > Area(zone.Rect)) { _zones.RemoveAt(z); continue; }
            foreach (var (box, index) in changes)
                if (index < zone.Split && box.Intersects(zone.Rect)) _make.Add((XRect.Intersect(box, zone.Rect), zone.Split));
        }

        _splits.Clear();
        _lowest.Clear();
        _wanted.Clear();
        for (var r = 0; r < regions.Count; r++)
        {
            var region = regions[r];
            var lowest = int.MaxValue;
            foreach (var (box, index) in changes)
                if (index < lowest && box.Intersects(region) && OwnerOf(regions, box, screen) is var owner && (owner < 0 || owner == r)) lowest = index;
            _lowest.Add(lowest);
            if (lowest == int.MaxValue || lowest == 0 || Find(region, lowest) >= 0) continue;
            _wanted.Add((region, lowest));
            var before = _wantedBefore.FindIndex(w => w.Split == lowest && w.Rect.Intersects(region));
            if (before < 0) continue;
            var union = XRect.Union(region, _wantedBefore[before].Rect);
            var grown = Grow(union, screen);
            // The margin must not reach a change below the split, which would drop the zone at once,
            // nor a zone of another depth, which it would have to take in at the lower split.
            foreach (var (box, index) in changes)
                if (index < lowest && box.Intersects(grown)) { grown = union; break; }
            foreach (var (rect, split) in _zones)
                if (split != lowest && rect.Intersects(grown) && !rect.Intersects(union)) { grown = union; break; }
            Make(grown, lowest);
        }
        // Zones made this frame may have taken in others: each region looks its zone up again.
        for (var r = 0; r < regions.Count; r++)
        {
            var lowest = _lowest[r];
            var zone = lowest is int.MaxValue or 0 ? -1 : Find(regions[r], lowest);
            _splits.Add(zone >= 0 ? _zones[zone].Split : 0);
        }
        _wantedBefore.Clear();
        _wantedBefore.AddRange(_wanted);
        return new Plan(_make, _splits);
    }

    /// <summary>
    /// The first region that holds a change's whole box (on screen), or -1. That region draws the
    /// change from at or below its depth; another region the box only reaches into is drawn before
    /// it (regions go from the highest split down), so it need not go below its own split for it.
    /// </summary>
    public static int OwnerOf(IReadOnlyList<XRect> regions, XRect box, XRect screen)
    {
        var onScreen = XRect.Intersect(box, screen);
        if (onScreen.Width <= 0 || onScreen.Height <= 0) return -1;
        for (var r = 0; r < regions.Count; r++)
            if (regions[r].Contains(onScreen)) return r;
        return -1;
    }

    private static long Area(XRect r) => (long)r.Width * r.Height;

    /// <summary>A split follows the last command below it; one whose last command changed is dropped.</summary>
    private static void Renumber(List<(XRect Rect, int Split)> zones, Func<int, int> newIndexOf)
    {
        for (var z = zones.Count - 1; z >= 0; z--)
        {
            var last = newIndexOf(zones[z].Split - 1);
            if (last < 0) zones.RemoveAt(z);
            else zones[z] = (zones[z].Rect, last + 1);
        }
    }

    private int Find(XRect region, int lowest)
    {
        for (var z = 0; z < _zones.Count; z++)
            if (_zones[z].Split <= lowest && _zones[z].Rect.Contains(region)) return z;
        return -1;
    }

    /// <summary>Adds a zone, taking in those it overlaps (their part of the picture is drawn again).</summary>
    private void Make(XRect rect, int split)
    {
        var grown = true;
        while (grown)
        {
            grown = false;
            for (var z = _zones.Count - 1; z >= 0; z--)
            {
                if (!_zones[z].Rect.Intersects(rect)) continue;
                rect = XRect.Union(rect, _zones[z].Rect);
                split = Math.Min(split, _zones[z].Split);
                _zones.RemoveAt(z);
                grown = true;
            }
        }
        // A zone made earlier this frame and now taken in is drawn as part of this one.
        _make.RemoveAll(m => m.Rect.Intersects(rect));
        if (_zones.Count >= MaxZones) _zones.RemoveAt(0);
        _zones.Add((rect, split));
        _make.Add((rect, split));
    }

    private static XRect Grow(XRect r, XRect screen) =>
        XRect.Intersect(new XRect(r.X - Margin, r.Y - Margin, r.Width + 2 * Margin, r.Height + 2 * Margin), screen);
}
