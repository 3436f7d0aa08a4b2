using Activity.Diamond;
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>The diamond activity: treasure boxes, the renewal of an expired stage and the close that converts it.</summary>
public static class DiamondApi
{
    public static IEndpointRouteBuilder MapDiamondApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestOpenDiamondTreasureBoxData>(ApiPaths.ApiOpenDiamondTreasureBox, Open);
        routes.MapPlayerEnvelope<RequestRenewDiamondData>(ApiPaths.ApiRenewDiamond, Renew);
        routes.MapPlayerEnvelope<RequestCloseDiamondData>(ApiPaths.ApiCloseDiamond, Close);
        return routes;
    }

    /// <summary>Diamonds of the level's box by the operator's rule and the multiple; the answer is the new total.</summary>
    public static async Task<Answer> Open(RequestOpenDiamondTreasureBoxData request, PlayerRecord player, ServerServices s)
    {
        var cfg = s.Documents.Functions.diamond_activity_config;
        var box = s.Documents.Operator.diamond.box_diamonds;
        // A box opened with a video pays more only for the ad network's record of that video, taken in the
        // box's own transaction: a box refused (taken, none, expired, or a duplicate that lost) keeps the player's video.
        var video = RewardApi.VideoOf(request.adInfo) is { } claim
            ? new DiamondVideo(Placement.Diamond, claim, RewardApi.Trust(s), s.Today, s.NowMs, RewardApi.RefusalText)
            : null;
        var verdict = await s.Store.ChangeDiamondAsync(player.Uuid,
            p => DiamondActivity.Open(cfg, box, p, request.type, videoWatched: video is not null, NowHours(s)), video);
        return verdict.State is null
            ? Answer.Fail(verdict.Refusal)
            : Answer.Ok(new ResponseOpenDiamondTreasureBoxData { diamonds = verdict.Answer, type = request.type });
    }

    public static async Task<Answer> Renew(RequestRenewDiamondData request, PlayerRecord player, ServerServices s)
    {
        var verdict = await s.Store.ChangeDiamondAsync(player.Uuid, p => DiamondActivity.Renew(p, request.state, NowHours(s)));
        return verdict.State is null ? Answer.Fail(verdict.Refusal) : Answer.Ok(new ResponseRenewDiamondData { renewCount = verdict.Answer });
    }

    public static async Task<Answer> Close(RequestCloseDiamondData request, PlayerRecord player, ServerServices s)
    {
        var cfg = s.Documents.Functions.diamond_activity_config;
        var verdict = await s.Store.ChangeDiamondAsync(player.Uuid, p => DiamondActivity.Close(cfg, p, request.state, NowHours(s)));
        return verdict.State is null ? Answer.Fail(verdict.Refusal) : Answer.Ok(new ResponseCloseDiamondData { goldCoins = verdict.Answer });
    }

    private static long NowHours(ServerServices s) => DiamondRules.TotalHours(s.Time.GetUtcNow());
}
