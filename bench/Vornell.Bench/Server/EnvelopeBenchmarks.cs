/*
 * Times the wire envelope against plain gzip and Base64 over one fixed JSON text. Setup builds the
 * text and both encoded forms once, and the benchmark methods only read those fields, so they work
 * on the same data throughout. The round trips encode and decode in one call, while the
 * decode-only methods start from the stored forms and so leave encoding out of their time.
 */
using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using Network;

namespace Vornell.Bench.Server;

/// <summary>
/// The envelope codec on a 2 KB login answer against the bare work it is built on
/// (gzip + Base64 of the same bytes, and back). The escaping and prefix should add little.
/// </summary>
[MemoryDiagnoser]
public class EnvelopeBenchmarks
{
    private string json = "";
    private string encoded = "";
    private string rawEncoded = "";

    [GlobalSetup]
    public void Setup()
    {
        json = SampleLoginAnswer();
        // The request encoding doubles as input for DecodeResponseData, so the two must stay able
        // to read each other.
        encoded = Envelope.EncodeRequestData(json);
        rawEncoded = RawEncode(json);
    }

    [Benchmark(Baseline = true)]
    public string RawGzipBase64RoundTrip() => RawDecode(RawEncode(json));

    [Benchmark]
    public string EnvelopeRoundTrip() => Envelope.DecodeResponseData(Envelope.EncodeRequestData(json));

    [Benchmark]
    public string EnvelopeEncode() => Envelope.EncodeRequestData(json);

    [Benchmark]
    public string EnvelopeDecode() => Envelope.DecodeResponseData(encoded);

    [Benchmark]
    public string RawDecodeOnly() => RawDecode(rawEncoded);

    public int JsonBytes => Encoding.UTF8.GetByteCount(json);

    private static string RawEncode(string text)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the gzip stream before ToArray, since the last compressed bytes
        // and the gzip trailer are written only then.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(text));
        return Convert.ToBase64String(buffer.ToArray());
    }

    private static string RawDecode(string base64)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    /// <summary>A login answer as the server sends it: every member and a week of weather, about 2 KB.</summary>
    public static string SampleLoginAnswer()
    {
        var answer = new ResponseLoginData
        {
            isNewbie = false,
            activation_type = "organic",
            uuid = "81f919bcf261a067e6ab5ca5856cd79f",
            lastLoginDay = 20240105,
            loginDays = 12,
            tutorialStep = 1001,
            goldCoins = 183_420,
            nuggets = 356,
            idiomLevelCompleted = 87,
            ecpm = 123.5f,
            level = 14,
            latestCheckDay = "2024-01-05",
            checkedDays = 9,
            withdraw_today_residue_num = 2,
            qq_group_switch = true,
            weatherInfo = Vornell.Server.Rules.WeatherModel.Forecast("北京", new DateOnly(2024, 1, 5), 7),
        };
        // The [1..] drops the serialized object's opening brace so that its members follow the
        // hand-written ones: {"a":1} becomes "a":1} after the prefix's comma. At least one member
        // must be serialized, or that comma would have nothing after it.
        return "{\"code\":0,\"error\":0,\"msg\":\"\"," +
            System.Text.Json.JsonSerializer.Serialize(answer, WireJson.AnswerOptions)[1..];
    }
}
