using Vornell.Engine;

namespace Activity.Invitation;

/// <summary>The QR picture as the game keeps it: the square of the picture's height, from its lower-left corner.</summary>
public static class QrPicture
{
    public const string TextureName = "InvitationQRCode";

    /// <summary>
    /// The lower-left square of a picture (rows top to bottom, RGBA). Its side is the picture's height,
    /// or its width when the picture is taller than wide, so a narrow picture is cropped, not overrun.
    /// </summary>
    public static (int Side, byte[] Rgba) SquareFromLowerLeft(int width, int height, byte[] rgba)
    {
        var side = Math.Min(width, height);
        var square = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
            Array.Copy(rgba, ((height - side + y) * width) * 4, square, y * side * 4, side * 4);
        return (side, square);
    }

    /// <summary>Decodes a downloaded picture and registers its square for sprites; null when it is no readable PNG.</summary>
    public static TextureData? Register(byte[] encoded)
    {
        if (!PngDecoder.TryDecode(encoded, out var width, out var height, out var rgba)) return null;
        var (side, square) = SquareFromLowerLeft(width, height, rgba);
        return Textures.RegisterPixels(TextureName, side, side, square);
    }
}
