using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Vornell.Server.WeChat;

/// <summary>
/// A head picture drawn in code: a mirrored 5 × 5 pattern in a colour taken from the account,
/// on a light background, encoded as PNG.
/// </summary>
public static class HeadImage
{
    public const int Size = 132;

    public static byte[] Png(string seed)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(seed));
        var (r, g, b) = Colour(hash[0] / 255.0 * 360.0);
        var cells = new bool[5, 5];
        for (var y = 0; y < 5; y++)
            for (var x = 0; x < 3; x++)
                cells[x, y] = cells[4 - x, y] = (hash[1 + y * 3 + x] & 1) == 1;

        const int margin = 16;
        const int cell = (Size - 2 * margin) / 5;
        var stride = Size * 3 + 1;
        var raw = new byte[stride * Size];
        for (var y = 0; y < Size; y++)
        {
            raw[y * stride] = 0; // no filter
            for (var x = 0; x < Size; x++)
            {
                int cx = (x - margin) / cell, cy = (y - margin) / cell;
                var on = x >= margin && y >= margin && cx < 5 && cy < 5 && cells[cx, cy];
                var i = y * stride + 1 + x * 3;
                (raw[i], raw[i + 1], raw[i + 2]) = on ? (r, g, b) : ((byte)242, (byte)242, (byte)242);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8; // bits per sample
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(raw);
            Chunk(png, "IDAT", compressed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static (byte, byte, byte) Colour(double hue)
    {
        // HSV with fixed saturation and value keeps every colour readable on the light background.
        const double s = 0.55, v = 0.80;
        var c = v * s;
        var h = hue / 60.0;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = ((int)h) switch { 0 => (c, x, 0.0), 1 => (x, c, 0.0), 2 => (0.0, c, x), 3 => (0.0, x, c), 4 => (x, 0.0, c), _ => (c, 0.0, x) };
        var m = v - c;
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeBytes, data));
        png.Write(word);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] type, byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in type) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
