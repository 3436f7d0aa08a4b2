using StbImageSharp;

namespace Vornell.Engine;

/// <summary>
/// Decodes PNG files (every colour type and bit depth, interlaced or not) to 8-bit RGBA rows, top
/// to bottom, for the pictures a server sends, which the game needs as pixels to crop. Anything
/// that is not a readable PNG, or is larger than <see cref="MaxPixels"/>, is reported as unreadable.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture decoded, in pixels; a bigger header is refused before any allocation.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        // The decoder reads many formats; only PNG is accepted, and its header is checked first.
        if (!ImageHeader.TryRead(png, out var format, out var w, out var h) || format != ImageFormat.Png || (long)w * h > MaxPixels)
            return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        if (image.Width != w || image.Height != h || image.Data.Length != checked(w * h * 4)) return false;
        (width, height, rgba) = (w, h, image.Data);
        return true;
    }
}
