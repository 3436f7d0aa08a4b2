/*
 * Checks PNG encoding, image header reading and the process-wide texture registry. Encoded
 * pictures are read back by DecodePng, which takes apart chunks, zlib data and row filters itself
 * and borrows only Png.Crc from the engine. The registry test listens to the static events and
 * compares the ordered log of what they reported. Because registered pictures outlive a test,
 * Dispose clears them after each one.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

// The picture registry is one for the process: its tests take turns.
[Collection(nameof(Textures))]
public sealed class TextureTests : IDisposable
{
    public void Dispose() => Textures.Clear();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(800, 13)]
    public void Encoded_png_decodes_back_to_the_same_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed depends only on the size, so a failing case fails again with the same pixels.
        new Random(width * 31 + height).NextBytes(rgba);
        var png = Png.Encode(width, height, rgba);

        var (w, h, pixels) = DecodePng(png);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, pixels);
        Assert.True(ImageHeader.TryRead(png, out var format, out var hw, out var hh));
        Assert.Equal((ImageFormat.Png, width, height), (format, hw, hh));
    }

    [Fact]
    public void Encoding_refuses_a_buffer_of_the_wrong_size()
    {
        // A 2x2 picture needs 2 * 2 * 4 = 16 bytes, so 15 is one short. In the next call the empty
        // buffer does match 0 * 2 * 4, which leaves the zero width as the reason to refuse.
        Assert.Throws<ArgumentException>(() => Png.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Png.Encode(0, 2, Array.Empty<byte>()));
    }

    [Fact]
    public void Jpeg_size_comes_from_the_first_frame_header_after_other_segments()
    {
        // Segment lengths count their own two bytes, so C4 with length 3 carries one byte. C4 is a
        // Huffman table although its number lies among the frame markers, so it has to be skipped.
        // The C2 frame holds height before width: 0x012C = 300, then 0x0084 = 132.
        byte[] jpeg =
        [
            0xFF, 0xD8,
            0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
            0xFF, 0xC4, 0x00, 0x03, 0x00,
            0xFF, 0xC2, 0x00, 0x11, 0x08, 0x01, 0x2C, 0x00, 0x84, 0x03, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
            0xFF, 0xD9,
        ];
        Assert.True(ImageHeader.TryRead(jpeg, out var format, out var w, out var h));
        Assert.Equal((ImageFormat.Jpeg, 132, 300), (format, w, h));
        // Thirty bytes end right after the frame's precision byte, before the height, so the size
        // can't be known.
        Assert.False(ImageHeader.TryRead(jpeg.AsSpan(0, 30), out _, out _, out _));
        Assert.False(ImageHeader.TryRead("<html>"u8, out _, out _, out _));
    }

    [Fact]
    public void The_registry_tells_hosts_about_new_replaced_and_removed_pictures()
    {
        var events = new List<string>();
        void OnRegistered(TextureData t) => events.Add($"+{t.Name}:{t.Width}x{t.Height}:{t.Encoding?.ToString() ?? "rgba"}");
        void OnRemoved(string n) => events.Add("-" + n);
        // Named local functions are used so that the finally block can take the same handlers off
        // the static events; left on, they would hear later tests too.
        Textures.Registered += OnRegistered;
        Textures.Removed += OnRemoved;
        try
        {
            var first = Textures.RegisterImage("share", Png.Encode(4, 2, new byte[32]));
            // Taking a name again replaces the picture: the version rises and lookups give the new
            // object, but the log at the end shows no removal in between.
            var second = Textures.RegisterPixels("share", 1, 1, [255, 0, 0, 255]);
            Assert.True(second.Version > first.Version);
            Assert.True(Textures.TryGet("share", out var now));
            Assert.Same(second, now);
            // A refused registration must leave neither an entry nor an event behind.
            Assert.Throws<FormatException>(() => Textures.RegisterImage("bad", "not a picture"u8.ToArray()));
            Assert.Throws<ArgumentException>(() => Textures.RegisterPixels("bad", 2, 2, new byte[4]));
            Assert.False(Textures.Contains("bad"));
            Assert.True(Textures.Remove("share"));
            Assert.False(Textures.Remove("share"));
        }
        finally
        {
            Textures.Registered -= OnRegistered;
            Textures.Removed -= OnRemoved;
        }
        Assert.Equal(new[] { "+share:4x2:Png", "+share:1x1:rgba", "-share" }, events);
    }

    /// <summary>A reader written from the PNG format itself: chunk CRCs, IHDR, zlib, all five row filters.</summary>
    private static (int Width, int Height, byte[] Rgba) DecodePng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        var sawEnd = false;
        while (pos < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, which is why
            // the position moves on by 12 + length.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The CRC covers type and data but not the length. Png.Crc returns the running value,
            // so the caller supplies the all-ones start and the final inversion.
            Assert.Equal(Png.Crc(0xFFFFFFFF, png.AsSpan(pos + 4, 4 + length)) ^ 0xFFFFFFFF, crc);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    // Eight bits per channel, colour type 6 (RGBA) and no interlacing; the
                    // four-byte pixel steps below rely on this.
                    Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
                    break;
                case "IDAT": idat.Write(data); break;
                case "IEND": sawEnd = true; break;
            }
            pos += 12 + length;
        }
        Assert.True(sawEnd);
        // One zlib stream may be split over several IDAT chunks, so it is inflated only after they
        // are joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 4;
        // Each row starts with a filter byte: a 3x2 picture gives (12 + 1) * 2 = 26 bytes.
        Assert.Equal((stride + 1) * height, bytes.Length);
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                int cur = bytes[y * (stride + 1) + 1 + x];
                // Neighbours come from the rows already decoded, not from the filtered bytes, and
                // count as 0 outside the picture.
                int a = x >= 4 ? output[y * stride + x - 4] : 0;
                int b = y > 0 ? output[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? output[(y - 1) * stride + x - 4] : 0;
                // The cast wraps modulo 256 as the filters require: with filter 1, 200 + 100 = 300
                // becomes 44.
                output[y * stride + x] = (byte)(filter switch
                {
                    0 => cur,
                    1 => cur + a,
                    2 => cur + b,
                    3 => cur + (a + b) / 2,
                    4 => cur + Paeth(a, b, c),
                    _ => throw new Xunit.Sdk.XunitException($"unknown filter {filter}"),
                });
            }
        }
        return (width, height, output);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
