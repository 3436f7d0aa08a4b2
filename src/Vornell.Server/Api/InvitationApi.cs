using System.Text.Json;
using Microsoft.Extensions.Logging;
using Network;
using QRCoder;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>
/// The invitation: each player's code and link, the binding of a new player to the code they
/// started with, the summary of friends and team, the QR picture of the link and the withdrawal
/// of the contribution cash. Every figure is counted here from the stored videos and withdrawals.
/// </summary>
public static class InvitationApi
{
    public const string InvitePagePath = "/invite";
    public const string DefaultNickname = "好友";

    /// <summary>Longest <c>data</c> query accepted by the QR picture (a bare request is a few hundred characters).</summary>
    public const int MaxQueryLength = 8 * 1024;

    /// <summary>Pixels of one QR module; with the quiet zone a link makes a picture of about 300 pixels.</summary>
    public const int PixelsPerModule = 8;

    public static IEndpointRouteBuilder MapInvitationApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestBaseData>(ApiPaths.ApiInviteInfo, Info);
        routes.MapPlayerEnvelope<RequestBaseData>(ApiPaths.ApiContributionWithdraw, Withdraw);
        routes.MapGet(ApiPaths.ApiInviteCode, Code);
        return routes;
    }

    /// <summary>The page an invitation link opens: the code, and how to start the game with it.</summary>
    public static IEndpointRouteBuilder MapInvitationPage(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(InvitePagePath + "/{code}", (string code) =>
            InvitationRules.NormaliseCode(code) is { } c
                ? Results.Content(InvitePage(c), "text/html; charset=utf-8")
                : Results.NotFound());
        return routes;
    }

    /// <summary>Gives every player a code at login and binds a new player to the code they started with.</summary>
    public static async Task OnLoginAsync(LoginOutcome outcome, RequestLoginData request, ServerServices s)
    {
        await s.Store.EnsureInviteCodeAsync(outcome.Player.Uuid);
        if (outcome.IsNewbie && InvitationRules.NormaliseCode(request.invite_code) is { } code)
        {
            var binding = await s.Store.BindInviterAsync(outcome.Player.Uuid, code, s.NowMs);
            if (binding != InviteBinding.Bound)
                s.Log.LogInformation("Invitation code not bound: {Binding}", binding);
        }
    }

    public static string Link(ServerServices s, string code)
    {
        var root = s.Documents.Operator.invite.link_base is { Length: > 0 } configured ? configured : s.SelfHost;
        return root.TrimEnd('/') + InvitePagePath + "/" + code;
    }

    public static async Task<Answer> Info(RequestBaseData request, PlayerRecord player, ServerServices s)
    {
        var settings = s.Documents.Operator.invite;
        var code = await s.Store.EnsureInviteCodeAsync(player.Uuid);
        var summary = await s.Store.GetInviteSummaryAsync(player.Uuid, s.Today, settings);
        return Answer.Ok(new ResponseInviteInfoData
        {
            invite_link = Link(s, code),
            contribution = (int)Math.Min(int.MaxValue, summary.Points),
            remain_count = Math.Max(0, settings.daily_withdraw_times - summary.WithdrawalsToday),
            activiation_time = settings.activation_time,
            withdraw_min = (float)settings.withdraw_min,
            cash = (float)(InvitationRules.CashFen(summary.Points, settings) / 100.0),
            friends = Children(summary.Friends, settings.friend_video_contribution, s),
            teams = Children(summary.Team, settings.team_video_contribution, s),
        });
    }

    // An invitee is shown by their public code: their uuid is what their requests are made with, so it never leaves the server.
    private static List<ChildrenInfo> Children(IReadOnlyList<Invitee> invitees, int perVideo, ServerServices s) =>
        invitees.Select((f, i) => new ChildrenInfo
        {
            id = i + 1,
            uuid = f.Code,
            nick_name = f.Nickname.Length > 0 ? f.Nickname : DefaultNickname,
            headimgurl = f.Openid is null ? "" : s.SelfHost + WeChatApi.HeadImagePath + "/" + Uri.EscapeDataString(f.Openid) + ".png",
            today_contribution = (int)Math.Min(int.MaxValue, (long)f.VideosToday * perVideo),
            activation = InvitationRules.IsActivated(f.RewardVideos, s.Documents.Operator.invite) ? 1 : 0,
            ad_times = f.VideosToday,
        }).ToList();

    public static async Task<Answer> Withdraw(RequestBaseData request, PlayerRecord player, ServerServices s)
    {
        if (s.Documents.Operator.withdraw.blocked_uuids.Contains(player.Uuid))
            return Answer.Fail(WithdrawRules.Blocked, error: CommonResponse.ErrorForceQuit);
        var settings = s.Documents.Operator.invite;
        var claim = WithdrawApi.Claim(s, player, WithdrawBalance.Contribution, 0, facts => InvitationRules.Withdraw(facts, settings), out var tradeNo,
            DailyCounters.ContributionWithdrawals) with
        { Invite = settings };
        var outcome = await WithdrawApi.WithdrawReviewedAsync(s, player, claim);
        s.Metrics.Withdrawal(WithdrawBalance.Contribution, outcome);
        if (!outcome.Paid) return Answer.Fail(outcome.Refusal!);
        return Answer.Ok(new ResponseContributionWithdrawData
        {
            cash = (float)outcome.Cash,
            remaning = Math.Max(0, settings.daily_withdraw_times - outcome.WithdrawalsToday),
            trade_no = tradeNo,
        });
    }

    /// <summary>
    /// The QR picture of the player's invitation link, fetched with GET and the request in the query.
    /// It is square, so the game's crop of a height-sided square from the lower-left keeps all of it.
    /// </summary>
    public static async Task<IResult> Code(HttpContext context, ServerServices s)
    {
        var request = ReadQueryRequest(context.Request.QueryString.Value);
        if (request is null || !StorableText.IsStorable(request.uuid))
            return Results.BadRequest(Texts.BadRequest);
        if (await s.Store.GetPlayerAsync(request.uuid ?? "") is not { } player)
            return Results.NotFound(Texts.UnknownPlayer);
        var link = Link(s, await s.Store.EnsureInviteCodeAsync(player.Uuid));
        context.Response.Headers.CacheControl = "no-store";
        return Results.Bytes(QrPng(link), "image/png");
    }

    public static byte[] QrPng(string text) =>
        PngByteQRCodeHelper.GetQRCode(text, QRCodeGenerator.ECCLevel.M, PixelsPerModule);

    /// <summary>The request in a raw query's <c>data</c> (still URL-escaped, as the game appends it); null when unreadable.</summary>
    internal static RequestBaseData? ReadQueryRequest(string? rawQuery)
    {
        if (rawQuery is null || rawQuery.Length > MaxQueryLength)
            return null;
        var data = rawQuery.TrimStart('?').Split('&').FirstOrDefault(p => p.StartsWith("data=", StringComparison.Ordinal))?[5..];
        if (string.IsNullOrEmpty(data))
            return null;
        try
        {
            return WireJson.Parse<RequestBaseData>(Envelope.DecodeResponseData(data, EnvelopeRoutes.MaxJsonBytes));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return null;
        }
    }

    private static string InvitePage(string code) => $$"""
        <!DOCTYPE html>
        <html lang="zh-CN"><head><meta charset="utf-8"><title>邀请码 {{code}}</title>
        <style>body{font-family:sans-serif;background:#c8102e;color:#fff;text-align:center;padding:3em}
        .code{font-size:3em;letter-spacing:.2em;background:#fff8e7;color:#c8102e;border-radius:12px;padding:.3em;display:inline-block}
        code{background:rgba(0,0,0,.25);padding:.2em .5em;border-radius:6px}</style></head>
        <body><h1>好友邀请你一起猜成语、领红包</h1><p>你的邀请码</p><div class="code">{{code}}</div>
        <p>首次启动游戏时带上邀请码，即成为好友：</p><p><code>dotnet run --project src/Vornell.Desktop -- --invite {{code}}</code></p></body></html>
        """;
}
