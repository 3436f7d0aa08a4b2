/*
 * Recognises PNG or JPEG by leading bytes and reads the size from PNG's fixed offsets or, through
 * TryReadJpegSize, from JPEG segments; the data need only reach the size fields.
 */
using System.Buffers.Binary;

namespace Vornell.Engine;

public enum ImageFormat { Png, Jpeg }

/// <summary>The kind and size of an encoded picture, read from its header without decoding it.</summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// On false the outputs may be partly set, so use them only on true.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageFormat format, out int width, out int height)
    {
        format = default;
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            format = ImageFormat.Png;
            // Unchecked, a value of 2^31 or more turns negative and fails the test below.
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            return width > 0 && height > 0;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            format = ImageFormat.Jpeg;
            return TryReadJpegSize(data, out width, out height);
        }
        return false;
    }

    // Walks the marker segments to the first start-of-frame, which carries the size.
    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            var marker = data[i + 1];
            // Fill bytes may precede a marker; stepping by one keeps the last 0xFF as its prefix.
            if (marker == 0xFF) { i++; continue; }
            // These markers carry no length field.
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            if (marker is 0xD9 or 0xDA) return false;
            var length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
            if (length < 2) return false;
            // C4, C8 and CC lie in the range but are not frame headers.
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                if (i + 9 > data.Length) return false;
                // Marker, length and one precision byte come first, hence offset 5.
                height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                return width > 0 && height > 0;
            }
            // The length counts its own two bytes: from 2, length 16 leads to 20.
            i += 2 + length;
        }
        return false;
    }
}
