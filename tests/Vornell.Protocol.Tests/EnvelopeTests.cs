/*
 * Tests the envelope that carries JSON to and from the server. Encoding turns the text into UTF-8,
 * gzip and Base64, escapes that for a URL and puts a random prefix of PrefixLen characters in
 * front; decoding undoes these steps in reverse. WrapJson and UnwrapJson do the same for a body
 * whose data member holds the encoded text. The tests pin the exact bytes after the prefix and ask
 * for FormatException when the input is damaged. FirstText supplies JSON together with its
 * unescaped Base64.
 */
using System.Text;
using Network;

namespace Vornell.Protocol.Tests;

public class EnvelopeTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"uuid\":\"\",\"utc\":\"2024-01-05T08:00:00\"}")]
    [InlineData("{\"nickname\":\"成语大师 🐉\",\"msg\":\"a+b/c=d%e&f\"}")]
    public void Encode_then_decode_gives_the_text_back(string json)
    {
        // The same text goes through the bare encoding, the wrapped body as text and as bytes, and
        // the compressed form without prefix or URL escapes; an empty text must survive them all.
        Assert.Equal(json, Envelope.DecodeResponseData(Envelope.EncodeRequestData(json)));
        Assert.Equal(json, Envelope.UnwrapJson(Envelope.WrapJson(json)));
        Assert.Equal(json, Encoding.UTF8.GetString(Envelope.UnwrapJsonUtf8(Encoding.UTF8.GetBytes(Envelope.WrapJson(json)))));
        Assert.Equal(json, Envelope.DecompressString(Envelope.CompressString(json)));
    }

    [Fact]
    public void Large_text_round_trips()
    {
        // Each of the 20000 characters takes three bytes in UTF-8, so about 60000 bytes pass
        // through the codec.
        var json = "{\"text\":\"" + string.Concat(Enumerable.Range(0, 20000).Select(i => (char)('一' + i % 500))) + "\"}";
        Assert.Equal(json, Envelope.DecodeResponseData(Envelope.EncodeRequestData(json)));
    }

    [Fact]
    public void Two_encodings_differ_only_in_the_escaped_prefix()
    {
        const string json = "{\"uuid\":\"abc\",\"appVersion\":\"1.0.0.1\"}";
        var seen = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var encoded = Envelope.EncodeRequestData(json);
            var prefix = encoded[..Envelope.PrefixLen];
            Assert.All(prefix, c => Assert.Contains(c, Envelope.PrefixAlphabet));
            // The set keeps only distinct tails, so a single entry after 20 rounds proves that
            // nothing behind the prefix varies.
            seen.Add(encoded[Envelope.PrefixLen..]);
        }
        Assert.Single(seen);
    }

    [Fact]
    public void Decodes_a_vector_made_by_an_independent_implementation()
    {
        const string vector = "u8jzH4sIALGeK2sC%2f6tWSs5PSVWyMtVRSi0qyi9SsjLUUcotTleyUnqyd%2bbLRXOf7Oh9sW2zgkZeaU6OplItAPgkPNMwAAAA";
        Assert.Equal("{\"code\":5,\"error\":1,\"msg\":\"余额不足 (null)\"}", Envelope.DecodeResponseData(vector));
    }

    // The bytes after the random prefix are what peers and shipped text assets rely on: they must
    // not change when the codec's insides do.
    [Theory]
    [InlineData("", "H4sIAAAAAAAA%2fwMAAAAAAAAAAAA%3d")]
    [InlineData("{\"uuid\":\"\",\"utc\":\"2024-01-05T08:00:00\",\"applicationIdentifier\":\"com.vornell.idiom\",\"appVersion\":\"1.0.0.1\"}",
        "H4sIAAAAAAAAAyXKMQrDMBAEwL9sbR8rk0C4H6QP6Y2kwIGsM7KUJvjvLjL1%2fDCGJSgwYfQIxcLlNjPMvL%2f4UFJJTFj3vVhcu3l9ply7fSw3KKJv8vVWcyliyXz733duh3mFIgiFEnBe4b6e4moAAAA%3d")]
    [InlineData("{\"code\":0,\"error\":0,\"msg\":\"\",\"nickname\":\"成语大师 🐉\",\"note\":\"a+b/c=d%e&f <x> \\\"q\\\"\"}",
        "H4sIAAAAAAAAA6tWSs5PSVWyMtBRSi0qyi8Cs3KL05WslJR0lPIyk7PzEnNTlayUnnVMeLF%2b7dMly5%2fu6FD4MH9CJ0g6vwQklaidpJ9sm6KaqpamYFNhpxCjVBijpFQLAJ8JXu9bAAAA")]
    public void Encoded_bytes_after_the_prefix_are_fixed(string json, string expected)
    {
        var encoded = Envelope.EncodeRequestData(json);
        Assert.Equal(expected, encoded[Envelope.PrefixLen..]);
        Assert.Equal(json, Envelope.DecodeResponseData(encoded));
    }

    [Fact]
    public void A_large_encoding_is_fixed_too()
    {
        // The largest product, 19999 × 7919, is about 158 million and fits in an int. The factor
        // scatters the characters over 3000 values, so the text repeats less simply than in the
        // round trip above.
        var json = "{\"text\":\"" + string.Concat(Enumerable.Range(0, 20000).Select(i => (char)('一' + i * 7919 % 3000))) + "\"}";
        var tail = Envelope.EncodeRequestData(json)[Envelope.PrefixLen..];
        Assert.Equal(9264, tail.Length);
        // The hash pins all 9264 characters without listing them. Escaped Base64 is plain ASCII,
        // so turning it into bytes loses nothing.
        Assert.Equal("9eefd5498dbb872f61ac25a7dfb294e0fe7e484b2d57bd501174b8c529b62426",
            Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.ASCII.GetBytes(tail))));
    }

    /// <summary>
    /// A space becomes "+", hexadecimal digits are lower case, and characters outside ASCII are
    /// escaped byte by byte as UTF-8. The marks - _ . ~ * ( ) stay as they are.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("+/=", "%2b%2f%3d")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("Az09-_.~*()", "Az09-_.~*()")]
    [InlineData("\t\n中", "%09%0a%e4%b8%ad")]
    public void Url_escape_table(string text, string escaped)
    {
        Assert.Equal(escaped, Envelope.UrlEscape(text));
        Assert.Equal(text, Envelope.UrlUnescape(escaped));
    }

    [Fact]
    public void An_answer_that_was_never_escaped_decodes_as_is()
    {
        // Pick a text whose Base64 form has no "+", so the raw form carries only "/" and "=" unescaped.
        var (json, base64) = FirstText(b => !b.Contains('+') && (b.Contains('/') || b.Contains('=')));
        // The decoder drops the first four characters, so "QzX9" merely fills the place of the
        // random prefix.
        Assert.Equal(json, Envelope.DecodeResponseData("QzX9" + base64));
    }

    [Fact]
    public void Escapes_of_non_ASCII_bytes_are_read_as_UTF8_characters()
    {
        // The prefix is four characters of the unescaped text, so "中" written as three escaped
        // bytes counts as one of them.
        var (json, base64) = FirstText(_ => true);
        var escaped = Envelope.UrlEscape(base64);
        // Unescaped, this prefix is "中abc", exactly four characters. In the next line it is only
        // "中ab", so the cut also takes the first character of the Base64; in the last one "中"
        // lands inside the Base64, where it is not allowed.
        Assert.Equal(json, Envelope.DecodeResponseData("%e4%b8%adabc" + escaped));
        Assert.Throws<FormatException>(() => Envelope.DecodeResponseData("%e4%b8%adab" + escaped));
        Assert.Throws<FormatException>(() => Envelope.DecodeResponseData("abcd%e4%b8%ad" + escaped));
    }

    [Fact]
    public void An_unescaped_plus_inside_the_Base64_fails()
    {
        var (_, base64) = FirstText(b => b.Contains('+'));
        // Unescaping turns the raw "+" into a space, so that character of the Base64 is lost.
        Assert.Throws<FormatException>(() => Envelope.DecodeResponseData("QzX9" + base64));
    }

    /// <summary>
    /// The cases fail at different steps: text too short for the prefix, characters that are not
    /// Base64, and Base64 that holds no complete gzip stream. The caller sees one exception type
    /// for all of them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("abcd!!!!")]
    [InlineData("abcdAAAA")]
    [InlineData("abcdH4sIAAAAAAAAAw%3d%3d")]
    public void Damaged_encodings_fail_with_a_format_error(string data) =>
        Assert.Throws<FormatException>(() => Envelope.DecodeResponseData(data));

    // Inflating stops quietly where a cut stream ends, so only the size trailer shows what is missing:
    // cuts inside the trailer (1, 4), just before it (9) and deep in the compressed data (25).
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(25)]
    public void A_gzip_stream_cut_short_fails_with_a_format_error(int cut)
    {
        var json = "{\"records\":[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"id\":{i * 7919 % 1000},\"msg\":\"成语{i}\"}}")) + "]}";
        var whole = Envelope.Compress(Encoding.UTF8.GetBytes(json));
        // A gzip header has 10 bytes and the trailer 8, so more than 18 bytes must be left after
        // the cut of 25.
        Assert.True(whole.Length > 25 + 18, "the fixture must stay a gzip stream after the longest cut");
        // The whole stream has to decode first; only then can the failures below be put down to
        // the cut.
        Assert.Equal(json, Envelope.DecodeResponseData("QzX9" + Envelope.UrlEscape(Convert.ToBase64String(whole))));

        var cutShort = whole[..^cut];
        // The check must hold at each level: raw bytes, their Base64, and the full encoding with
        // prefix and escapes.
        Assert.Throws<FormatException>(() => Envelope.Decompress(cutShort));
        Assert.Throws<FormatException>(() => Envelope.DecompressString(Convert.ToBase64String(cutShort)));
        Assert.Throws<FormatException>(() => Envelope.DecodeResponseData("QzX9" + Envelope.UrlEscape(Convert.ToBase64String(cutShort))));
    }

    // A "%" must carry two hexadecimal digits, on the ASCII path and on the one for escaped UTF-8 alike.
    [Theory]
    [InlineData("ab%4", "%4")]
    [InlineData("ab%", "%")]
    [InlineData("%zz", "%zz")]
    [InlineData("ab%4g", "%4g")]
    [InlineData("%e4%b8%adab%4", "%4")]
    [InlineData("%e4%b8%a", "%a")]
    public void A_bad_escape_fails_with_a_format_error(string text, string escape)
    {
        // The message must quote the faulty escape alone: "%e4%b8%a" starts with two good escapes,
        // and only "%a" is named.
        Assert.Contains('"' + escape + '"', Assert.Throws<FormatException>(() => Envelope.UrlUnescape(text)).Message);
        var (_, base64) = FirstText(_ => true);
        // The added text would spoil the Base64 as well, so an error naming the escape shows that
        // unescaping comes first.
        var error = Assert.Throws<FormatException>(() => Envelope.DecodeResponseData("QzX9" + Envelope.UrlEscape(base64) + text));
        Assert.Contains('"' + escape + '"', error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"data\":5}")]
    [InlineData("[1,2]")]
    [InlineData("{\"data\":\"abcd!!!!\"}")]
    public void Bodies_that_are_not_envelopes_fail_with_a_format_error(string body)
    {
        // The text and the byte reader are separate entries and must refuse the same bodies with
        // the same exception, be it broken JSON, a missing data member, one that is not a string,
        // or one that does not decode.
        Assert.Throws<FormatException>(() => Envelope.UnwrapJson(body));
        Assert.Throws<FormatException>(() => Envelope.UnwrapJsonUtf8(Encoding.UTF8.GetBytes(body)));
    }

    [Fact]
    public void A_body_of_invalid_UTF8_decodes_from_bytes_as_it_does_from_text()
    {
        // Bytes that are not UTF-8 beside the data member: read as text they become U+FFFD, and the data still decodes.
        var body = Encoding.UTF8.GetBytes(Envelope.WrapJson("{\"a\":1}")[..^1] + ",\"x\":\"?\"}");
        // The body ends in ?"}, so the third byte from the end is the question mark. The closing
        // brace was cut off before so that this second member could be added.
        body[^3] = 0xff;
        Assert.Equal(Envelope.UnwrapJson(Encoding.UTF8.GetString(body)), Encoding.UTF8.GetString(Envelope.UnwrapJsonUtf8(body)));
    }

    [Fact]
    public void Decoding_stops_at_the_size_limit()
    {
        // Three million spaces compress to very little, so the limit has to count the bytes that
        // come out, not those that go in.
        var bomb = Envelope.EncodeRequestData(new string(' ', 3_000_000));
        Assert.Throws<FormatException>(() => Envelope.DecodeResponseData(bomb, maxDecodedBytes: 1_000_000));
    }

    private static (string Json, string Base64) FirstText(Func<string, bool> accept)
    {
        // The run of x changes length with i, from 0 to 6, which varies the Base64 and its
        // padding. Only an accepted text ends the loop, so accept must be a condition that some i
        // can meet; one that takes anything gets i = 0.
        for (var i = 0; ; i++)
        {
            var json = $"{{\"n\":{i},\"t\":\"{new string('x', i % 7)}\"}}";
            var base64 = Convert.ToBase64String(Envelope.Compress(Encoding.UTF8.GetBytes(json)));
            if (accept(base64))
                return (json, base64);
        }
    }
}
