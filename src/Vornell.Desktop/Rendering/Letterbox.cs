using System.Numerics;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Where the portrait reference canvas sits in a window: as large as fits, centred, with bars on
/// the two free sides. Reference space has its origin at the canvas centre and y upward.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox For(int width, int height)
    {
        var r = Game.ReferenceSize;
        var s = MathF.Max(1e-4f, MathF.Min(width / r.X, height / r.Y));
        return new Letterbox(s, new Vector2((width - r.X * s) / 2, (height - r.Y * s) / 2));
    }

    /// <summary>Reference units to window pixels (y flipped).</summary>
    public Matrix3x2 ReferenceToScreen
    {
        get
        {
            var half = Game.ReferenceSize / 2;
            return new Matrix3x2(Scale, 0, 0, -Scale, Offset.X + half.X * Scale, Offset.Y + half.Y * Scale);
        }
    }

    public Vector2 ToReference(Vector2 pixel)
    {
        var half = Game.ReferenceSize / 2;
        var p = (pixel - Offset) / Scale;
        return new Vector2(p.X - half.X, half.Y - p.Y);
    }

    public Vector2 ToScreen(Vector2 reference) => Vector2.Transform(reference, ReferenceToScreen);

    /// <summary>The canvas in window pixels: x, y, width, height (rounded outward to whole pixels).</summary>
    public (int X, int Y, int Width, int Height) CanvasPixels
    {
        get
        {
            var size = Game.ReferenceSize * Scale;
            int x0 = (int)MathF.Floor(Offset.X), y0 = (int)MathF.Floor(Offset.Y);
            int x1 = (int)MathF.Ceiling(Offset.X + size.X), y1 = (int)MathF.Ceiling(Offset.Y + size.Y);
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }
}
