using System.Buffers;
using System.IO.Compression;
using System.Text;

namespace Network;

/// <summary>
/// The wire encoding of every request body, answer body and shipped text asset:
/// four random characters + Base64 of gzip of UTF-8 text, URL-escaped.
/// All members are pure and thread-safe.
/// </summary>
/// <remarks>
/// Every body of every request passes through here on both sides, so the work is done in pooled
/// buffers: UTF-8 goes straight to the compressor, Base64 and its escapes are written in one pass
/// into the result, and decoding reads the escapes, the Base64 and the gzip without a string in
/// between. Only the result itself is allocated.
/// </remarks>
public static class Envelope
{
    /// <summary>Length of the random prefix that hides the gzip header from casual eyes.</summary>
    public const int PrefixLen = 4;

    public const string PrefixAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>Largest text a decode will inflate to; guards against gzip bombs.</summary>
    public const int DefaultMaxDecodedBytes = 8 * 1024 * 1024;

    // The 25 printable ASCII characters that are escaped besides the control and non-ASCII bytes.
    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
    private static readonly bool[] MustEscape = BuildEscapeTable();
    private const string HexDigits = "0123456789abcdef";
    private static readonly SearchValues<char> Base64Escaped = SearchValues.Create("+/=");
    private static readonly SearchValues<char> AsciiWhiteSpace = SearchValues.Create(" \t\n\v\f\r");

    // What gzip writes for empty input: nothing at all, where a reader expects a whole (empty) member.
    private static readonly byte[] EmptyMember = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>Encodes a JSON text for the wire (request bodies and answers alike).</summary>
    public static string EncodeRequestData(string jsonStr)
    {
        ArgumentNullException.ThrowIfNull(jsonStr);
        using var gz = new PooledBuffer(jsonStr.Length / 2 + 64);
        CompressUtf8(jsonStr, gz);
        var zipped = gz.Written;
        var base64Len = (zipped.Length + 2) / 3 * 4;
        var b64 = ArrayPool<char>.Shared.Rent(base64Len);
        try
        {
            Convert.TryToBase64Chars(zipped, b64, out var written);
            var chars = b64.AsSpan(0, written);
            // Of the Base64 alphabet only "+", "/" and "=" are escaped; the prefix's letters never are.
            var extra = 2 * CountOf(chars, Base64Escaped);
            return string.Create(PrefixLen + written + extra, (b64, written), static (span, state) =>
            {
                for (var i = 0; i < PrefixLen; i++)
                    span[i] = PrefixAlphabet[Random.Shared.Next(PrefixAlphabet.Length)];
                var rest = span[PrefixLen..];
                var source = state.b64.AsSpan(0, state.written);
                while (true)
                {
                    var run = source.IndexOfAny(Base64Escaped);
                    if (run < 0)
                    {
                        source.CopyTo(rest);
                        return;
                    }
                    source[..run].CopyTo(rest);
                    var c = source[run];
                    rest[run] = '%';
                    rest[run + 1] = HexDigits[c >> 4];
                    rest[run + 2] = HexDigits[c & 0xF];
                    rest = rest[(run + 3)..];
                    source = source[(run + 1)..];
                }
            });
        }
        finally
        {
            ArrayPool<char>.Shared.Return(b64);
        }
    }

    /// <summary>
    /// Decodes an encoded text back to the JSON it carries.
    /// Throws <see cref="FormatException"/> when the text is not a valid encoding.
    /// </summary>
    public static string DecodeResponseData(string res, int maxDecodedBytes = DefaultMaxDecodedBytes) =>
        Utf8Text(InflateEncoded(res, maxDecodedBytes));

    /// <summary>The gzip an encoded text carries, inflated; the caller disposes the result.</summary>
    private static PooledBuffer InflateEncoded(string res, int maxDecodedBytes)
    {
        ArgumentNullException.ThrowIfNull(res);
        if (!res.Contains('%') && !res.Contains('+'))
            return InflateUnescaped(res, maxDecodedBytes);
        var chars = ArrayPool<char>.Shared.Rent(res.Length);
        try
        {
            // Escapes that stand for non-ASCII bytes are read as UTF-8 text, which only the slow path does.
            return TryUnescapeAscii(res, chars, out var length)
                ? InflateUnescaped(chars.AsSpan(0, length), maxDecodedBytes)
                : InflateUnescaped(UrlUnescape(res), maxDecodedBytes);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>The request or answer body: one JSON object whose member <c>data</c> holds the encoded text.</summary>
    public static string Wrap(string encoded) => "{\"data\":\"" + encoded + "\"}";

    /// <summary>Builds a whole body from a JSON text.</summary>
    public static string WrapJson(string json) => Wrap(EncodeRequestData(json));

    /// <summary>Reads a whole body (<c>{"data":"…"}</c>) and decodes its <c>data</c>.</summary>
    public static string UnwrapJson(string body, int maxDecodedBytes = DefaultMaxDecodedBytes)
    {
        RawResponseData? raw;
        try
        {
            raw = System.Text.Json.JsonSerializer.Deserialize<RawResponseData>(body, WireJson.Options);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw NotAnEnvelope(e);
        }
        return DecodeResponseData(DataOf(raw), maxDecodedBytes);
    }

    /// <summary>
    /// <see cref="UnwrapJson"/> over a body's UTF-8 bytes, answering the UTF-8 bytes of the JSON it
    /// carries: nothing is turned into text in between. A body or a carried text that is not valid
    /// UTF-8 takes the text route, so every body decodes as <see cref="UnwrapJson"/> decodes it.
    /// </summary>
    public static byte[] UnwrapJsonUtf8(ReadOnlySpan<byte> body, int maxDecodedBytes = DefaultMaxDecodedBytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(body))
            return Encoding.UTF8.GetBytes(UnwrapJson(Encoding.UTF8.GetString(body), maxDecodedBytes));
        RawResponseData? raw;
        try
        {
            raw = System.Text.Json.JsonSerializer.Deserialize<RawResponseData>(body, WireJson.Options);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw NotAnEnvelope(e);
        }
        using var inflated = InflateEncoded(DataOf(raw), maxDecodedBytes);
        var json = inflated.Written;
        return System.Text.Unicode.Utf8.IsValid(json) ? json.ToArray() : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(json));
    }

    private static FormatException NotAnEnvelope(System.Text.Json.JsonException e) =>
        new("The body is not an envelope object: " + e.Message, e);

    private static string DataOf(RawResponseData? raw) =>
        raw?.data is { Length: > 0 } data ? data : throw new FormatException("The body has no data member.");

    public static string CompressString(string str)
    {
        using var gz = new PooledBuffer(str.Length / 2 + 64);
        CompressUtf8(str, gz);
        return Convert.ToBase64String(gz.Written);
    }

    public static string DecompressString(string str, int maxDecodedBytes = DefaultMaxDecodedBytes)
    {
        ArgumentNullException.ThrowIfNull(str);
        var bytes = ArrayPool<byte>.Shared.Rent(str.Length / 4 * 3 + 3);
        try
        {
            return Utf8Text(InflateBase64(str, bytes, maxDecodedBytes));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    public static byte[] Compress(byte[] bytes)
    {
        if (bytes.Length == 0) return (byte[])EmptyMember.Clone();
        using var gz = new PooledBuffer(bytes.Length / 2 + 64);
        using (var gzip = new GZipStream(gz, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return gz.Written.ToArray();
    }

    /// <summary>Inflates a gzip stream; throws <see cref="FormatException"/> on damage or beyond the size limit.</summary>
    public static byte[] Decompress(byte[] bytes, int maxDecodedBytes = DefaultMaxDecodedBytes)
    {
        using var output = Inflate(bytes, bytes.Length, maxDecodedBytes);
        return output.Written.ToArray();
    }

    /// <summary>Escapes over UTF-8 bytes: space → "+", reserved, control and non-ASCII bytes → "%xx" (lowercase).</summary>
    public static string UrlEscape(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var extra = 0;
        foreach (var b in bytes)
            if (MustEscape[b])
                extra += 2;
        return string.Create(bytes.Length + extra, bytes, static (span, src) =>
        {
            var j = 0;
            foreach (var b in src)
            {
                if (b == (byte)' ')
                    span[j++] = '+';
                else if (MustEscape[b])
                {
                    span[j++] = '%';
                    span[j++] = HexDigits[b >> 4];
                    span[j++] = HexDigits[b & 0xF];
                }
                else
                    span[j++] = (char)b;
            }
        });
    }

    /// <summary>
    /// Reverses <see cref="UrlEscape"/>: "+" → space, "%xx" → that byte; the bytes read as UTF-8.
    /// Throws <see cref="FormatException"/> for a "%" without two hexadecimal digits after it.
    /// </summary>
    public static string UrlUnescape(string text)
    {
        var input = Encoding.UTF8.GetBytes(text);
        var output = new byte[input.Length];
        var j = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var b = input[i];
            if (b == (byte)'+')
                output[j++] = (byte)' ';
            else if (b == (byte)'%')
            {
                if (!(i + 2 < input.Length && IsHex(input[i + 1]) && IsHex(input[i + 2])))
                    throw BadEscape(Encoding.UTF8.GetString(input, i, Math.Min(3, input.Length - i)));
                output[j++] = (byte)(HexValue(input[i + 1]) << 4 | HexValue(input[i + 2]));
                i += 2;
            }
            else
                output[j++] = b;
        }
        return Encoding.UTF8.GetString(output, 0, j);
    }

    /// <summary>
    /// <see cref="UrlUnescape"/> into <paramref name="output"/> for a text that is ASCII before and
    /// after unescaping, where bytes and characters are the same; false for any other text.
    /// </summary>
    private static bool TryUnescapeAscii(string text, char[] output, out int length)
    {
        length = 0;
        if (!System.Text.Ascii.IsValid(text)) return false;
        var source = text.AsSpan();
        var j = 0;
        while (true)
        {
            var run = source.IndexOfAny('%', '+');
            if (run < 0)
            {
                source.CopyTo(output.AsSpan(j));
                length = j + source.Length;
                return true;
            }
            source[..run].CopyTo(output.AsSpan(j));
            j += run;
            var c = source[run];
            if (c == '+')
                output[j++] = ' ';
            else
            {
                if (!(run + 2 < source.Length && IsHex(source[run + 1]) && IsHex(source[run + 2])))
                    throw BadEscape(source.Slice(run, Math.Min(3, source.Length - run)).ToString());
                var b = HexValue(source[run + 1]) << 4 | HexValue(source[run + 2]);
                if (b >= 0x80) return false;
                output[j++] = (char)b;
                run += 2;
            }
            source = source[(run + 1)..];
        }
    }

    private static int CountOf(ReadOnlySpan<char> text, SearchValues<char> values)
    {
        var n = 0;
        for (int i; (i = text.IndexOfAny(values)) >= 0; text = text[(i + 1)..]) n++;
        return n;
    }

    /// <summary>Skips the prefix of an unescaped text and inflates the Base64 gzip after it; the caller disposes the result.</summary>
    private static PooledBuffer InflateUnescaped(ReadOnlySpan<char> unescaped, int maxDecodedBytes)
    {
        if (unescaped.Length < PrefixLen)
            throw new FormatException("The encoded text is shorter than its prefix.");
        var base64 = unescaped[PrefixLen..];
        var bytes = ArrayPool<byte>.Shared.Rent(base64.Length / 4 * 3 + 3);
        try
        {
            return InflateBase64(base64, bytes, maxDecodedBytes);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static PooledBuffer InflateBase64(ReadOnlySpan<char> base64, byte[] bytes, int maxDecodedBytes)
    {
        // Base64 decoding skips white space; a space here is an unescaped "+" that was lost on the way.
        // (Other white space is not ASCII, which Base64 refuses anyway.)
        if (base64.ContainsAny(AsciiWhiteSpace))
            throw new FormatException("The Base64 text contains white space.");
        if (!Convert.TryFromBase64Chars(base64, bytes, out var length))
            throw new FormatException("The text is not valid Base64.");
        return Inflate(bytes, length, maxDecodedBytes);
    }

    private static string Utf8Text(PooledBuffer inflated)
    {
        using (inflated)
            return Encoding.UTF8.GetString(inflated.Written);
    }

    private static void CompressUtf8(string text, PooledBuffer output)
    {
        if (text.Length == 0)
        {
            output.Write(EmptyMember);
            return;
        }
        var utf8 = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var n = Encoding.UTF8.GetBytes(text, utf8);
            using var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true);
            gzip.Write(utf8, 0, n);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>Inflates the first <paramref name="length"/> bytes; the caller disposes the result.</summary>
    private static PooledBuffer Inflate(byte[] bytes, int length, int maxDecodedBytes)
    {
        // Inflating ends quietly on a cut stream; header and size trailer catch truncated answers.
        if (length < 18 || bytes[0] != 0x1f || bytes[1] != 0x8b)
            throw new FormatException("The data is not a gzip stream.");
        var declared = BitConverter.ToUInt32(bytes, length - 4);
        // The trailer only sizes the buffer (it may lie); the limit is checked on what comes out.
        var output = new PooledBuffer((int)Math.Min(Math.Min(declared, Math.Max(0, maxDecodedBytes)), length * 64L) + 1);
        try
        {
            using var gzip = new GZipStream(new MemoryStream(bytes, 0, length, writable: false), CompressionMode.Decompress);
            int read;
            while ((read = gzip.Read(output.FreeSpace(4096))) > 0)
            {
                if (output.Length + read > maxDecodedBytes)
                    throw new FormatException($"The decoded text exceeds {maxDecodedBytes} bytes.");
                output.Advance(read);
            }
            if ((uint)output.Length != declared)
                throw new FormatException("The gzip stream is truncated.");
            return output;
        }
        catch (InvalidDataException e)
        {
            output.Dispose();
            throw new FormatException("The gzip data is damaged: " + e.Message, e);
        }
        catch
        {
            output.Dispose();
            throw;
        }
    }

    private static FormatException BadEscape(string escape) =>
        new($"The text has an escape \"{escape}\" whose \"%\" is not followed by two hexadecimal digits.");

    private static bool IsHex(int b) => b is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';

    private static int HexValue(int b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    private static bool[] BuildEscapeTable()
    {
        var table = new bool[256];
        for (var b = 0; b < 256; b++)
            table[b] = b < 32 || b > 126;
        foreach (var c in Reserved)
            table[c] = true;
        return table;
    }
}
