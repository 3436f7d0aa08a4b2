/*
 * Tests the PNG encoder and decoder, the header reader that finds a picture's format and size, and
 * the process-wide texture registry. RawPng builds files the encoder does not make, such as
 * palette or 16-bit ones, and feeds them to PngDecoder. DecodePng is a second, separate reader
 * that checks what Png.Encode writes. The registry is shared state, so the class runs in a named
 * collection and empties the registry after each test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

// The picture registry is one for the process: its tests take turns.
[Collection(nameof(Textures))]
public sealed class TextureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so no picture is
    /// carried over into the next one.
    /// </summary>
    public void Dispose() => Textures.Clear();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(800, 13)]
    public void Encoded_png_decodes_back_to_the_same_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed depends only on the size, so a failing case repeats with the same pixels.
        new Random(width * 31 + height).NextBytes(rgba);
        var png = Png.Encode(width, height, rgba);

        // Reading back with DecodePng rather than PngDecoder matters: an encoder and a decoder
        // that share a mistake would still agree with each other.
        var (w, h, pixels) = DecodePng(png);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, pixels);
        Assert.True(ImageHeader.TryRead(png, out var format, out var hw, out var hh));
        Assert.Equal((ImageFormat.Png, width, height), (format, hw, hh));
    }

    [Fact]
    public void Encoding_refuses_a_buffer_of_the_wrong_size()
    {
        // A 2 × 2 picture needs 16 bytes, so 15 is one short. Assert.Throws wants the exact type,
        // so the zero width must give ArgumentOutOfRangeException and not its base class.
        Assert.Throws<ArgumentException>(() => Png.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Png.Encode(0, 2, Array.Empty<byte>()));
    }

    [Fact]
    public void Pngs_of_every_colour_type_decode_to_rgba()
    {
        (string Type, byte[] Data)[] palette = [("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]), ("tRNS", [255, 0])];
        (byte Depth, byte Colour, int Width, byte[] Row, byte[] Expected, (string, byte[])[] Extra)[] cases =
        [
            // Palette, 2 bits an index, with transparency for the first two entries only.
            (2, 3, 3, [0b00_01_10_00], [255, 0, 0, 255, 0, 255, 0, 0, 0, 0, 255, 255], palette),
            // Greyscale, 1 bit: scaled to the full range.
            (1, 0, 3, [0b101_00000], [255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255], []),
            (8, 4, 1, [0x80, 0x40], [0x80, 0x80, 0x80, 0x40], []),
            // 16 bits a channel keep their high byte.
            (16, 2, 1, [0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC], [0x12, 0x56, 0x9A, 255], []),
        ];
        // Each case is a single row with filter byte 0, so the packed bytes reach the decoder
        // unchanged. In the palette case the bits 00, 01, 10 pick red, green and blue and the last
        // two bits are padding; green takes alpha 0 from tRNS, while blue has no entry there and
        // stays opaque.
        foreach (var (depth, colour, width, row, expected, extra) in cases)
        {
            var png = RawPng(width, 1, depth, colour, z => { z.WriteByte(0); z.Write(row); }, extra);
            Assert.True(PngDecoder.TryDecode(png, out var w, out var h, out var rgba), $"colour {colour}, depth {depth}");
            Assert.Equal((width, 1), (w, h));
            Assert.Equal(expected, rgba);
        }
    }

    [Fact]
    public void Unreadable_or_oversized_pngs_are_refused_without_throwing()
    {
        // Noise hardly compresses, so the file stays near 16384 bytes and even the cut of 100 ends
        // inside the pixel data.
        var noise = new byte[64 * 64 * 4];
        new Random(7).NextBytes(noise);
        var png = Png.Encode(64, 64, noise);
        // Cuts that reach into the pixel data (the last 12 bytes are the end chunk, 4 the data's CRC).
        foreach (var cut in new[] { 20, 25, 100, png.Length / 2, png.Length - 40 })
            Assert.False(PngDecoder.TryDecode(png[..^cut], out _, out _, out _), $"cut by {cut}");
        Assert.False(PngDecoder.TryDecode([1, 2, 3], out _, out _, out _));
        Assert.False(PngDecoder.TryDecode([], out _, out _, out _));

        // A valid, well-compressed picture one row above the pixel limit.
        var side = (int)Math.Sqrt(PngDecoder.MaxPixels);
        var zeroRow = new byte[side * 4 + 1];
        // The loop includes y == side to write the side + 1 rows the header promises. Rows of
        // zeros, each with filter byte 0, pack very small, so only the pixel count can be the
        // ground for refusal.
        var big = RawPng(side, side + 1, 8, 6, z => { for (var y = 0; y <= side; y++) z.Write(zeroRow); });
        Assert.False(PngDecoder.TryDecode(big, out _, out _, out _));
    }

    [Fact]
    public void Jpeg_size_comes_from_the_first_frame_header_after_other_segments()
    {
        // The reader has to step over APP0 and the Huffman table by their lengths. The table's
        // marker, C4, lies among the frame markers but is not one. The frame C2 stores height
        // before width: 0x012C is 300 and 0x0084 is 132.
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
        // The first 30 bytes end just after the frame's precision byte, right before its height.
        Assert.False(ImageHeader.TryRead(jpeg.AsSpan(0, 30), out _, out _, out _));
        Assert.False(ImageHeader.TryRead("<html>"u8, out _, out _, out _));
    }

    [Fact]
    public void The_registry_tells_hosts_about_new_replaced_and_removed_pictures()
    {
        var events = new List<string>();
        void OnRegistered(TextureData t) => events.Add($"+{t.Name}:{t.Width}x{t.Height}:{t.Encoding?.ToString() ?? "rgba"}");
        void OnRemoved(string n) => events.Add("-" + n);
        Textures.Registered += OnRegistered;
        Textures.Removed += OnRemoved;
        try
        {
            // The 4 × 2 picture takes 32 bytes of pixels. The same name is then registered again,
            // which replaces the entry and must give it a higher version.
            var first = Textures.RegisterImage("share", Png.Encode(4, 2, new byte[32]));
            var second = Textures.RegisterPixels("share", 1, 1, [255, 0, 0, 255]);
            Assert.True(second.Version > first.Version);
            Assert.True(Textures.TryGet("share", out var now));
            Assert.Same(second, now);
            // A refused picture must leave no entry behind and raise no event, as the list at the
            // end shows.
            Assert.Throws<FormatException>(() => Textures.RegisterImage("bad", "not a picture"u8.ToArray()));
            Assert.Throws<ArgumentException>(() => Textures.RegisterPixels("bad", 2, 2, new byte[4]));
            Assert.False(Textures.Contains("bad"));
            Assert.True(Textures.Remove("share"));
            Assert.False(Textures.Remove("share"));
        }
        finally
        {
            // The events live as long as the process, so handlers left attached would go on
            // running in later tests.
            Textures.Registered -= OnRegistered;
            Textures.Removed -= OnRemoved;
        }
        // Replacing raises a second registration with no removal before it, and removing a name
        // that is already gone raises nothing.
        Assert.Equal(new[] { "+share:4x2:Png", "+share:1x1:rgba", "-share" }, events);
    }

    /// <summary>A PNG of the given header whose rows (each with its filter byte) <paramref name="rows"/> writes.</summary>
    private static byte[] RawPng(int width, int height, byte depth, byte colour, Action<Stream> rows, params (string Type, byte[] Data)[] extra)
    {
        using var idat = new MemoryStream();
        // The compressor must be disposed before idat is read, as that writes the last block and
        // the checksum; leaveOpen keeps idat itself open.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            rows(z);
        // Bytes 10 to 12 stay zero, which in PNG means deflate, the standard row filters and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (depth, colour);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The extra chunks go between IHDR and IDAT, because a palette and its transparency must
        // come before the pixels.
        foreach (var (type, data) in new[] { ("IHDR", header) }.Concat(extra).Append(("IDAT", idat.ToArray())).Append(("IEND", [])))
        {
            // The 12 bytes around the data are length, type and CRC, 4 each. The CRC covers type
            // and data but not the length.
            var chunk = new byte[12 + data.Length];
            BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
            System.Text.Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
            data.CopyTo(chunk, 8);
            BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.HashToUInt32(chunk.AsSpan(4, 4 + data.Length)));
            png.Write(chunk);
        }
        return png.ToArray();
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
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            Assert.Equal(Crc32.HashToUInt32(png.AsSpan(pos + 4, 4 + length)), crc);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    // Only 8-bit RGBA without interlacing is accepted; the filter code below
                    // counts on 4 bytes a pixel.
                    Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
                    break;
                // The zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                case "IDAT": idat.Write(data); break;
                case "IEND": sawEnd = true; break;
            }
            pos += 12 + length;
        }
        Assert.True(sawEnd);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 4;
        // Each row carries one filter byte before its pixels: a 3 × 2 picture inflates to (12 + 1)
        // × 2 = 26 bytes.
        Assert.Equal((stride + 1) * height, bytes.Length);
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                int cur = bytes[y * (stride + 1) + 1 + x];
                // The neighbours left, above and above left come from output, since filters refer
                // to restored bytes, and count as 0 outside the picture. Sums are made as int and
                // the cast wraps them modulo 256: 200 + 100 gives 44.
                int a = x >= 4 ? output[y * stride + x - 4] : 0;
                int b = y > 0 ? output[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? output[(y - 1) * stride + x - 4] : 0;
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
        // Picks the neighbour closest to a + b - c, with ties going to a, then b, then c, as PNG
        // demands. For a = 0, b = 30, c = 20 the estimate is 10; a and c are both 10 away, and a
        // wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
