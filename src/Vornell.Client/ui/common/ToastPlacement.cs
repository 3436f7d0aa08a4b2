using System.Numerics;
using Vornell.Engine;

namespace Common;

/// <summary>
/// Keeps a note that pops up in answer to a tap clear of the control the player just tapped, so
/// the note never hides the button under the finger.
/// </summary>
public static class ToastPlacement
{
    /// <summary>Space kept between the note and the control.</summary>
    public const float Margin = 24;

    /// <summary>A tap older than this is not what the note answers.</summary>
    public const double RecentSeconds = 3;

    /// <summary>
    /// The vertical shift that moves <paramref name="note"/> off <paramref name="control"/> (0 when
    /// they are apart): just below or just above it, whichever is the shorter move that keeps the
    /// note between <paramref name="bottom"/> and <paramref name="top"/>; below when neither fits.
    /// </summary>
    public static float ClearOf((Vector2 Min, Vector2 Max) note, (Vector2 Min, Vector2 Max) control, float bottom, float top)
    {
        var apart = note.Max.X <= control.Min.X || note.Min.X >= control.Max.X ||
                    note.Max.Y <= control.Min.Y - Margin || note.Min.Y >= control.Max.Y + Margin;
        if (apart) return 0;
        var down = control.Min.Y - Margin - note.Max.Y;
        var up = control.Max.Y + Margin - note.Min.Y;
        var downFits = note.Min.Y + down >= bottom;
        var upFits = note.Max.Y + up <= top;
        if (downFits && upFits) return -down <= up ? down : up;
        return upFits ? up : down;
    }

    /// <summary>The shift for a note that will rest at <paramref name="restingRect"/>, from the game's last tap.</summary>
    public static float ForRecentTap((Vector2 Min, Vector2 Max) restingRect)
    {
        if (Game.Current?.Input.RecentClickRect(RecentSeconds) is not { } control) return 0;
        var half = Game.ReferenceSize.Y / 2;
        return ClearOf(restingRect, control, -half, half);
    }
}
