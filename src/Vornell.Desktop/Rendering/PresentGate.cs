using System.Diagnostics;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Decides whether a frame must be drawn and presented: only when what it shows differs from the
/// frame on screen, when the host asks (a screenshot, a resize), and at least every
/// <see cref="RefreshSeconds"/> so that a window uncovered by another, or a picture file that
/// changed on disk, is drawn again soon without any change in the scene.
/// </summary>
public sealed class PresentGate
{
    public const double RefreshSeconds = 1;

    private readonly Func<long> _now;
    private ulong _shown;
    private long _shownAt;
    private bool _any;

    public PresentGate() : this(Stopwatch.GetTimestamp) { }

    public PresentGate(Func<long> now) => _now = now;

    /// <summary>Frames presented so far and frames found equal to the one on screen.</summary>
    public long Presented { get; private set; }

    public long Skipped { get; private set; }

    /// <summary>Whether a frame with this fingerprint must be drawn; when it must, it counts as shown.</summary>
    public bool MustDraw(ulong fingerprint, bool forced)
    {
        var now = _now();
        var stale = now - _shownAt >= (long)(RefreshSeconds * Stopwatch.Frequency);
        if (_any && !forced && !stale && fingerprint == _shown)
        {
            Skipped++;
            return false;
        }
        _any = true;
        _shown = fingerprint;
        _shownAt = now;
        Presented++;
        return true;
    }

    /// <summary>Forgets the frame on screen (its surface was lost or resized): the next one is drawn.</summary>
    public void Invalidate() => _any = false;
}
