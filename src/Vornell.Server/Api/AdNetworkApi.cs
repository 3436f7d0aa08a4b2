using System.Globalization;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>
/// The ad network the desktop ad SDK stands in for: it serves each reward video and, once the video
/// has run its length, makes the reward record — trade id, player, placement, value — that the
/// product server checks a claim against, the way a network verifies rewards server to server. The
/// video's value is drawn when it is served but told only with its record, after the video: a client
/// cannot pick among served videos by value, and of videos that ran at once (served to one address) only the first recorded pays.
/// </summary>
public static class AdNetworkApi
{
    public const string ServePath = "/adn/reward_video/serve";
    public const string RecordPath = "/adn/reward_video/record";

    public const int UnknownUser = 41001;
    public const int BadPlacement = 41002;
    public const int UnknownImpression = 41003;
    public const int NotFinished = 41004;
    private const int MaxBodyBytes = 4096;

    public static IEndpointRouteBuilder MapAdNetworkApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(ServePath, async (HttpContext context, ServerServices s) =>
            await WeChatApi.Reply(context, await Serve(await JsonBody.ReadAsync<ServeRequest>(context.Request, MaxBodyBytes), s,
                context.Connection.RemoteIpAddress?.ToString() ?? "")));
        routes.MapPost(RecordPath, async (HttpContext context, ServerServices s) =>
            await WeChatApi.Reply(context, await Record(await JsonBody.ReadAsync<RecordRequest>(context.Request, MaxBodyBytes), s)));
        return routes;
    }

    /// <summary>The SDK asks for a video: whom it is shown to and for which placement (the media's extra data).</summary>
    public sealed class ServeRequest
    {
        public string user_id { get; set; } = "";
        public int placement { get; set; }
        public string unit_id { get; set; } = "";
    }

    /// <summary>The SDK reports the video's end.</summary>
    public sealed class RecordRequest
    {
        public string impression { get; set; } = "";
    }

    public static async Task<object> Serve(ServeRequest? request, ServerServices s, string servedTo = "")
    {
        if (request is null)
            return Error(40035, "invalid parameter");
        if (request.placement is < Placement.LevelCompleted or > Placement.Diamond)
            return Error(BadPlacement, "invalid placement");
        if (request.user_id is not { Length: > 0 and <= 64 } || await s.Store.GetPlayerAsync(request.user_id) is null)
            return Error(UnknownUser, "unknown user");
        var range = s.Documents.Operator.ad_network;
        var ecpm = (range.ecpm_min + Random.Shared.NextDouble() * (range.ecpm_max - range.ecpm_min)).ToString("0.00", CultureInfo.InvariantCulture);
        var impression = Secrets.NewToken();
        var now = s.NowMs;
        await s.Store.ServeVideoAsync(new ServedVideo(impression, request.user_id, request.placement, ecpm, now, now + s.Pace.VideoMs) { ServedTo = servedTo });
        return new { impression, seconds = s.Pace.VideoSeconds };
    }

    public static async Task<object> Record(RecordRequest? request, ServerServices s)
    {
        if (request is not { impression.Length: > 0 and <= 64 })
            return Error(40035, "invalid parameter");
        var now = s.NowMs;
        var record = await s.Store.RecordVideoAsync(request.impression, Secrets.NewToken(), now,
            s.Documents.Operator.ad_network.record_minutes * 60_000L);
        if (record is null)
            return Error(UnknownImpression, "unknown or expired impression");
        if (record.TradeId is null)
            return new { errcode = NotFinished, errmsg = "video not finished", wait_ms = Math.Max(1, record.ReadyMs - now) };
        return new { trade_id = record.TradeId, ecpm = record.Ecpm, verify = true, reward_name = "金币", reward_amount = 1 };
    }

    private static object Error(int errcode, string errmsg) => new { errcode, errmsg };
}
