using System.Numerics;

namespace Vornell.Engine;

/// <summary>Measures text in the bundled font; the headless host approximates.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height of a single line of <paramref name="text"/>.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold);
}

/// <summary>A run of text with one style, placed in the text widget's local space.</summary>
public readonly record struct TextRun(string Text, Vector2 Position, float Size, Color Color, bool Bold, string? Link, float Width, float Height);

/// <summary>A laid-out text: runs and the bounds they fill.</summary>
public sealed class TextLayout
{
    public List<TextRun> Runs { get; } = new();

    /// <summary>The measured width and height of the whole text.</summary>
    public Vector2 Bounds { get; internal set; }
}

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
