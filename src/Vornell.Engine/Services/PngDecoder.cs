/*
 * Turns a PNG byte span into RGBA pixels in two passes. TryDecode wraps Decode so that several
 * kinds of failure on malformed input become a false return. Decode first walks the chunks,
 * collecting header fields, palette, transparency and the joined IDAT bytes, then inflates them
 * row by row through Unfilter into a packed buffer. A final loop expands that buffer to four bytes
 * a pixel, with Index and Sample unpacking the palette and greyscale samples. No state outlives a
 * call.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vornell.Engine;

/// <summary>
/// Decodes non-interlaced PNG files (greyscale, RGB, palette, with or without alpha; 1 to 8 bits a
/// channel) to 8-bit RGBA rows, top to bottom — enough for the pictures a server sends, which the
/// game needs as pixels to crop. Anything else is reported as unreadable, never guessed.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture decoded, in pixels; a bigger header is refused before any allocation.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    /// <summary>
    /// Go by the return value alone: on false, width and height may already hold the header's
    /// numbers.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        try
        {
            return Decode(png, out width, out height, out rgba);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    private static bool Decode(ReadOnlySpan<byte> png, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (png.Length < 8 || !png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
            return false;
        int depth = 0, colour = 0;
        byte[] palette = [], transparency = [];
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= png.Length;)
        {
            // The checked cast turns a length above int.MaxValue into an OverflowException, which
            // TryDecode reports as false; a length running past the input makes Slice throw an
            // ArgumentException type, with the same outcome.
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(png[at..]));
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            // The 12 covers the length, type and trailing CRC fields, four bytes each, around the
            // data.
            at = checked(at + 12 + length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                depth = data[8];
                colour = data[9];
                // The product is taken as long so that two large sides cannot wrap round and slip
                // under MaxPixels.
                if (data[12] != 0 || width <= 0 || height <= 0 || (long)width * height > MaxPixels || depth > 8 || colour is 1 or 5 or > 6)
                    return false;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        // Width stays 0 when no IHDR chunk was met.
        if (width == 0) return false;

        var channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // Distance in bytes to the left neighbour that the filters use; pixels packed below one
        // byte still step by 1.
        var bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[checked(stride * height)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Starts as zeros, which is what the filters expect above the first row. The buffers
            // swap after each row, so the finished row becomes prev and the older one is
            // overwritten.
            var prev = new byte[stride];
            var cur = new byte[stride];
            var filter = new byte[1];
            for (var y = 0; y < height; y++)
            {
                if (z.Read(filter) != 1) return false;
                z.ReadExactly(cur);
                Unfilter(filter[0], cur, prev, bpp);
                cur.CopyTo(raw, y * stride);
                (prev, cur) = (cur, prev);
            }
        }

        rgba = new byte[checked(width * height * 4)];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var row = y * stride;
                switch (colour)
                {
                    case 0:
                        // Scaled to the full range: a 2-bit sample of 2 becomes 2 * 255 / 3 = 170.
                        var g = Sample(raw, row, x, depth);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                        rgba[o + 3] = 255;
                        break;
                    case 3:
                        var i = Index(raw, row, x, depth);
                        rgba[o] = palette[i * 3];
                        rgba[o + 1] = palette[i * 3 + 1];
                        rgba[o + 2] = palette[i * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // its end are opaque.
                        rgba[o + 3] = i < transparency.Length ? transparency[i] : (byte)255;
                        break;
                    case 4:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[row + x * 2];
                        rgba[o + 3] = raw[row + x * 2 + 1];
                        break;
                    case 2:
                        Array.Copy(raw, row + x * 3, rgba, o, 3);
                        rgba[o + 3] = 255;
                        break;
                    default:
                        Array.Copy(raw, row + x * 4, rgba, o, 4);
                        break;
                }
            }
        return true;
    }

    /// <summary>
    /// Reads one packed sample, leftmost pixel in the highest bits. With depth 2 and x = 5 it takes
    /// byte 1, shift 8 - 2 * 2 = 4 and mask 3.
    /// </summary>
    private static int Index(byte[] raw, int row, int x, int depth)
    {
        if (depth == 8) return raw[row + x];
        var perByte = 8 / depth;
        var b = raw[row + x / perByte];
        var shift = 8 - depth * (x % perByte + 1);
        return (b >> shift) & ((1 << depth) - 1);
    }

    // Greyscale below 8 bits is scaled up to the full range (1 bit: 0 or 255).
    private static byte Sample(byte[] raw, int row, int x, int depth) =>
        (byte)(Index(raw, row, x, depth) * 255 / ((1 << depth) - 1));

    /// <summary>
    /// Undoes the filter in place, left to right, because a must already be restored when the next
    /// pixel reads it. Sums wrap modulo 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        for (var i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + (a + b) / 2),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException("unknown PNG filter " + filter),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
