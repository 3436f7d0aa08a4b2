namespace Vornell.Engine;

/// <summary>A captured frame: 8-bit RGBA, rows top to bottom, fully opaque.</summary>
public sealed record ScreenPixels(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// The rows <paramref name="top"/> … <paramref name="top"/> + <paramref name="height"/> − 1 as a picture
    /// of the full width.
    /// </summary>
    public ScreenPixels Rows(int top, int height)
    {
        if (top < 0 || height <= 0 || top + height > Height)
            throw new ArgumentOutOfRangeException(nameof(height), $"rows {top}..{top + height} lie outside a picture {Height} high");
        var stride = Width * 4;
        return new ScreenPixels(Width, height, Rgba.AsSpan(top * stride, height * stride).ToArray());
    }
}
