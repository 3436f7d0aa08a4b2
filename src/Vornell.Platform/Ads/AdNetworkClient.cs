using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Network;
using Vornell.Engine;

namespace Vornell.Platform.Ads;

/// <summary>
/// How the desktop SDK talks to its ad network (the reference server's stand-in network): it asks
/// for each reward video to be served, and reports the video's end so the network makes the reward
/// record the product server pays by. The record is the network's; the SDK only carries its trade id.
/// </summary>
internal sealed class AdNetworkClient(string baseUrl)
{
    public const string ServePath = "/adn/reward_video/serve";
    public const string RecordPath = "/adn/reward_video/record";
    private const int NotFinished = 41004;
    private const int MaxRecordAttempts = 40;

    /// <summary>A served video: its impression id and its length. The network tells its value only with the record, after the video.</summary>
    public sealed record Served(string Impression, double Seconds);

    /// <summary>Asks the network to serve a video to <paramref name="userId"/> for <paramref name="placement"/>; reports the video or the reason it was refused.</summary>
    public IEnumerator Serve(string userId, int placement, string unitId, Action<Served> onServed, Action<string> onRefused)
    {
        var body = new JsonObject { ["user_id"] = userId, ["placement"] = placement, ["unit_id"] = unitId };
        JsonObject? answer = null;
        yield return Post(ServePath, body, a => answer = a);
        if (Text(answer, "impression") is { Length: > 0 } impression)
            onServed(new Served(impression, Seconds(answer, "seconds") ?? 0));
        else
            onRefused(Describe(answer));
    }

    /// <summary>Reports the end of a served video; hands over the network's reward record, or null when it made none.</summary>
    public IEnumerator Record(Served video, Action<RewardAdInfo?> done)
    {
        for (var attempt = 0; attempt < MaxRecordAttempts; attempt++)
        {
            JsonObject? answer = null;
            yield return Post(RecordPath, new JsonObject { ["impression"] = video.Impression }, a => answer = a);
            if (Text(answer, "trade_id") is { Length: > 0 } tradeId)
            {
                done(RewardRecord(Text(answer, "reward_name") ?? "", Number(answer, "reward_amount") ?? 0, tradeId,
                    byServer: true, Text(answer, "ecpm") ?? ""));
                yield break;
            }
            // The network counts the video's length on its own clock; a report a little early waits and asks again.
            if (Number(answer, "errcode") != NotFinished)
                break;
            var waitMs = Seconds(answer, "wait_ms") ?? 250;
            yield return Wait.Seconds(Math.Clamp(waitMs / 1000.0, 0.05, 1.0));
        }
        done(null);
    }

    /// <summary>A verified reward as the desktop network hands it over; <paramref name="byServer"/> when the network itself recorded it.</summary>
    internal static RewardAdInfo RewardRecord(string rewardName, int rewardAmount, string tradeId, bool byServer, string ecpm) => new()
    {
        rewardName = rewardName,
        rewardAmount = rewardAmount,
        tradeId = tradeId,
        verify = true,
        verifyByGroMoreS2S = byServer,
        adnName = "vornell_desktop",
        reason = "",
        errorCode = 0,
        errorMsg = "",
        rewardType = 0,
        rewardPropose = 1f,
        ecpm = ecpm,
    };

    private IEnumerator Post(string path, JsonObject body, Action<JsonObject?> done)
    {
        var request = WebRequest.Post(baseUrl.TrimEnd('/') + path, body.ToJsonString());
        request.Timeout = 15;
        yield return request.Send();
        JsonObject? answer = null;
        if (request.Result == WebResult.Success)
        {
            try { answer = JsonNode.Parse(request.Text) as JsonObject; }
            catch (System.Text.Json.JsonException) { }
            catch (InvalidOperationException) { }
        }
        done(answer);
    }

    private static string? Text(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;

    private static int? Number(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<double>(out var n) && double.IsFinite(n) ? (int)Math.Clamp(n, int.MinValue, int.MaxValue) : null;

    private static double? Seconds(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<double>(out var n) && double.IsFinite(n) ? Math.Clamp(n, 0, 3600) : null;

    private static string Describe(JsonObject? answer) =>
        Text(answer, "errmsg") is { Length: > 0 } message
            ? string.Format(CultureInfo.InvariantCulture, "{0} ({1})", message, Number(answer, "errcode") ?? 0)
            : "ad network unreachable";
}
