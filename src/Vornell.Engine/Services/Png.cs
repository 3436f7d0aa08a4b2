using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Vornell.Engine;

/// <summary>PNG encoding of 8-bit RGBA pixels (screen captures, share pictures, generated art, the server's head pictures).</summary>
public static class Png
{
    /// <summary>
    /// Encodes <paramref name="rgba"/> (rows top to bottom, 4 bytes a pixel, not premultiplied).
    /// Each row uses the "Up" filter, which suits screens of flat colours and vertical gradients.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Fastest)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture has at least one pixel");
        var stride = checked(width * 4);
        if (rgba.Length != checked(stride * height)) throw new ArgumentException($"{width}×{height} RGBA needs {stride * height} bytes, got {rgba.Length}", nameof(rgba));

        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, level, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                var cur = rgba.Slice(y * stride, stride);
                if (y == 0)
                {
                    row[0] = 0;
                    cur.CopyTo(row.AsSpan(1));
                }
                else
                {
                    row[0] = 2;
                    var prev = rgba.Slice((y - 1) * stride, stride);
                    for (var x = 0; x < stride; x++) row[x + 1] = (byte)(cur[x] - prev[x]);
                }
                z.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(png, "IHDR"u8, ihdr);
        WriteChunk(png, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// <summary>Encodes and writes the picture atomically (owner-only, as every file the game writes).</summary>
    public static void Save(string path, int width, int height, ReadOnlySpan<byte> rgba) =>
        AtomicFile.Write(path, Encode(width, height, rgba));

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        s.Write(word);
    }
}
