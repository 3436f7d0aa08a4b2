namespace Vornell.Desktop.Rendering;

/// <summary>
/// Decides which bottom part of the draw list is kept as a picture: the commands from the first
/// up to the lowest one that changes, once that has held for <see cref="SteadyFrames"/> frames.
/// At idle a screen's backdrop (full-window gradients, glows, panels, a dimming layer's underside)
/// stays put while a few nodes above it move; a changed region then starts from the kept picture
/// instead of filling all those layers again. Each frame gives the running digests of its commands
/// (<c>prefix[k]</c> covers the first k), so a change anywhere in the kept part is seen.
/// </summary>
public sealed class UnderCache
{
    /// <summary>Frames the lowest change must stay at one place before the picture below it is made.</summary>
    public const int SteadyFrames = 4;

    private ulong[] _last = [];
    private int _lastCount = -1;
    private int _held;
    private ulong _heldDigest;
    private int _candidate = -1;
    private int _steady;

    /// <summary>What to do this frame: how many commands the picture holds (0: none) and whether to draw it first.</summary>
    public readonly record struct Plan(int Held, bool Redraw);

    /// <summary>Commands the picture holds now (0 when it holds none or is out of date).</summary>
    public int Held => _held;

    /// <summary>
    /// Plans a frame of <paramref name="count"/> commands from its running digests
    /// (<paramref name="prefix"/> has count + 1 entries). <paramref name="invalidate"/> says the
    /// picture may no longer match (a resize, a changed texture, a periodic redraw).
    /// </summary>
    public Plan Next(ReadOnlySpan<ulong> prefix, int count, bool invalidate)
    {
        var unchanged = 0;
        var common = Math.Min(count, _lastCount);
        while (unchanged < common && prefix[unchanged + 1] == _last[unchanged + 1]) unchanged++;
        if (_lastCount < 0) unchanged = 0;
        if (_last.Length < count + 1) _last = new ulong[Math.Max(count + 1, _last.Length * 2)];
        prefix[..(count + 1)].CopyTo(_last);
        _lastCount = count;

        if (invalidate || _held > count || (_held > 0 && prefix[_held] != _heldDigest)) _held = 0;
        // The lowest change of this frame; a frame with none changes nothing, so it keeps the old count.
        if (unchanged < count || _candidate < 0)
        {
            if (unchanged == _candidate) _steady++;
            else { _candidate = unchanged; _steady = 1; }
        }
        var target = Math.Min(_candidate, count);
        if (_steady >= SteadyFrames && target > 0 && target != _held)
        {
            _held = target;
            _heldDigest = prefix[target];
            return new Plan(_held, true);
        }
        return new Plan(_held, false);
    }
}
