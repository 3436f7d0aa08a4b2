using System.Numerics;

namespace Vornell.Engine;

/// <summary>Measures text in the bundled font; the headless host approximates.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height of a single line of <paramref name="text"/>.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold);
}

/// <summary>
/// A run of text with one style, placed in the text widget's local space (y up). Runs of a line
/// share a baseline; <see cref="Position"/> is the top-left corner of the run's em box.
/// </summary>
/// <param name="OwnColor">The colour came from a colour tag (it does not follow the widget's colour).</param>
public readonly record struct TextRun(string Text, Vector2 Position, float Size, Color Color, bool Bold, string? Link, float Width, float Height, bool OwnColor = false)
{
    /// <summary>Whether a local point lies on this run.</summary>
    public bool Contains(Vector2 local) =>
        local.X >= Position.X && local.X <= Position.X + Width && local.Y <= Position.Y && local.Y >= Position.Y - Height;
}

/// <summary>
/// One laid-out line: its left edge, top, width (trailing spaces left out) and height, its runs,
/// and the characters of <see cref="TextLayout.PlainText"/> it shows (<see cref="Start"/> to <see cref="End"/>).
/// </summary>
public readonly record struct TextLine(float X, float Top, float Width, float Height, int FirstRun, int RunCount, int Start = 0, int End = 0);

/// <summary>A laid-out text: runs, lines and the bounds they fill.</summary>
public sealed class TextLayout
{
    public List<TextRun> Runs { get; } = new();
    public List<TextLine> Lines { get; } = new();

    /// <summary>The measured width and height of the whole text.</summary>
    public Vector2 Bounds { get; internal set; }

    /// <summary>The rectangle the text fills, in the widget's local space.</summary>
    public Vector2 Min { get; internal set; }
    public Vector2 Max { get; internal set; }

    /// <summary>The content without its tags.</summary>
    public string PlainText { get; internal set; } = "";

    /// <summary>The link id under a local point, or null.</summary>
    public string? LinkAt(Vector2 local)
    {
        foreach (var r in Runs)
            if (r.Link != null && r.Contains(local)) return r.Link;
        return null;
    }

    internal void Clear()
    {
        Runs.Clear();
        Lines.Clear();
        Bounds = Vector2.Zero;
        Min = Max = Vector2.Zero;
    }
}

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
