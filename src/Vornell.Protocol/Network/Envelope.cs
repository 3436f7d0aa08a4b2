using System.IO.Compression;
using System.Text;

namespace Network;

/// <summary>
/// The wire encoding of every request body, answer body and shipped text asset:
/// four random characters + Base64 of gzip of UTF-8 text, URL-escaped.
/// All members are pure and thread-safe.
/// </summary>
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
    private static readonly char[] HexDigits = "0123456789abcdef".ToCharArray();

    /// <summary>Encodes a JSON text for the wire (request bodies and answers alike).</summary>
    public static string EncodeRequestData(string jsonStr)
    {
        var base64 = CompressString(jsonStr);
        Span<char> prefix = stackalloc char[PrefixLen];
        for (var i = 0; i < PrefixLen; i++)
            prefix[i] = PrefixAlphabet[Random.Shared.Next(PrefixAlphabet.Length)];
        return UrlEscape(string.Concat(prefix, base64));
    }

    /// <summary>
    /// Decodes an encoded text back to the JSON it carries.
    /// Throws <see cref="FormatException"/> when the text is not a valid encoding.
    /// </summary>
    public static string DecodeResponseData(string res, int maxDecodedBytes = DefaultMaxDecodedBytes)
    {
        var unescaped = res.Contains('%') || res.Contains('+') ? UrlUnescape(res) : res;
        if (unescaped.Length < PrefixLen)
            throw new FormatException("The encoded text is shorter than its prefix.");
        return DecompressString(unescaped[PrefixLen..], maxDecodedBytes);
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
            throw new FormatException("The body is not an envelope object: " + e.Message, e);
        }
        if (raw?.data is not { Length: > 0 } data)
            throw new FormatException("The body has no data member.");
        return DecodeResponseData(data, maxDecodedBytes);
    }

    public static string CompressString(string str) => Convert.ToBase64String(Compress(Encoding.UTF8.GetBytes(str)));

    public static string DecompressString(string str, int maxDecodedBytes = DefaultMaxDecodedBytes)
    {
        // Convert.FromBase64String skips white space; a space here is an unescaped "+" that was lost on the way.
        foreach (var c in str)
            if (char.IsWhiteSpace(c))
                throw new FormatException("The Base64 text contains white space.");
        return Encoding.UTF8.GetString(Decompress(Convert.FromBase64String(str), maxDecodedBytes));
    }

    public static byte[] Compress(byte[] bytes)
    {
        // GZipStream writes nothing at all for empty input; a reader expects a whole (empty) member.
        if (bytes.Length == 0)
            return [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        using var buffer = new MemoryStream(bytes.Length / 2 + 64);
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return buffer.ToArray();
    }

    /// <summary>Inflates a gzip stream; throws <see cref="FormatException"/> on damage or beyond the size limit.</summary>
    public static byte[] Decompress(byte[] bytes, int maxDecodedBytes = DefaultMaxDecodedBytes)
    {
        // GZipStream ends quietly on a cut stream; header and size trailer catch truncated answers.
        if (bytes.Length < 18 || bytes[0] != 0x1f || bytes[1] != 0x8b)
            throw new FormatException("The data is not a gzip stream.");
        try
        {
            using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var output = new MemoryStream(bytes.Length * 4);
            var block = new byte[4096];
            int read;
            while ((read = gzip.Read(block, 0, block.Length)) > 0)
            {
                if (output.Length + read > maxDecodedBytes)
                    throw new FormatException($"The decoded text exceeds {maxDecodedBytes} bytes.");
                output.Write(block, 0, read);
            }
            if ((uint)output.Length != BitConverter.ToUInt32(bytes, bytes.Length - 4))
                throw new FormatException("The gzip stream is truncated.");
            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new FormatException("The gzip data is damaged: " + e.Message, e);
        }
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

    /// <summary>Reverses <see cref="UrlEscape"/>: "+" → space, "%xx" → that byte; the bytes read as UTF-8.</summary>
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
            else if (b == (byte)'%' && i + 2 < input.Length && IsHex(input[i + 1]) && IsHex(input[i + 2]))
            {
                output[j++] = (byte)(HexValue(input[i + 1]) << 4 | HexValue(input[i + 2]));
                i += 2;
            }
            else
                output[j++] = b;
        }
        return Encoding.UTF8.GetString(output, 0, j);
    }

    private static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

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
