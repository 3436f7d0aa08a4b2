using System.Numerics;

namespace Vornell.Engine;

/// <summary>Turns a text widget's content into positioned runs.</summary>
internal static class TextLayouter
{
    public static void Layout(TextLayout layout, Text text, ITextMeasurer measurer)
    {
        layout.Runs.Clear();
        var content = text.Content;
        var m = measurer.Measure(content, text.FontSize, text.Bold);
        var box = text.Node.Size;
        var (min, max) = text.Node.LocalRect;
        var x = min.X + (box.X - m.X) / 2;
        var yTop = max.Y - (box.Y - m.Y) / 2;
        layout.Runs.Add(new TextRun(content, new Vector2(x, yTop), text.FontSize, text.Color, text.Bold, null, m.X, m.Y));
        layout.Bounds = m;
    }
}
