/*
 * Finds players and shows one player's account, devices, signals, withdrawals and rewards. Search
 * lists matches whose links lead to Show, which gathers its data in separate store reads and joins
 * it into one page. Html.Facts and Html.Table encode labels and headers but insert values and
 * cells as ready HTML, so stored text goes through Html.E first. Link and Short give ids one look
 * here and on the dashboard.
 */
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Admin;

/// <summary>Players: the search by id, invitation code or nickname, and one player's whole picture.</summary>
internal static class PlayerPages
{
    private const int MaxResults = 50;

    public static async Task<IResult> Search(HttpContext context, BackOfficeContext office)
    {
        // Without a query, or with only spaces, the page is just the search form and the store is
        // not asked.
        var query = ((string?)context.Request.Query["q"] ?? "").Trim();
        var html = new System.Text.StringBuilder(
            $"<form class=\"search\" method=\"get\" action=\"{BackOffice.Prefix}/players\">" +
            $"<input name=\"q\" type=\"search\" value=\"{Html.E(query)}\" placeholder=\"玩家 ID、邀请码或昵称\" aria-label=\"搜索玩家\" maxlength=\"128\" required>" +
            "<button type=\"submit\">搜索</button></form>");
        if (query.Length > 0)
        {
            // The input's maxlength binds only the form, and an address can carry a longer query,
            // so it is cut here too. Math.Min keeps the range within a shorter text: 300
            // characters become 128, while 5 stay 5.
            var players = await office.Services.Store.FindPlayersAsync(query[..Math.Min(query.Length, 128)], MaxResults);
            html.Append(Html.Table(["玩家", "昵称", "金币", "元宝", "通关", "注册时间"], players.Select(p => (IReadOnlyList<string>)
            [
                Link(p.Uuid), Html.E(p.Nickname), Html.Number(p.GoldCoins), Html.Number(p.Nuggets), Html.Number(p.IdiomLevelCompleted),
                Html.E(Html.Time(p.CreatedMs, office.Services.Time)),
            ]), $"没有找到与“{query}”相符的玩家"));
        }
        return Html.Page(context, "玩家", html.ToString());
    }

    public static async Task<IResult> Show(HttpContext context, BackOfficeContext office, string uuid)
    {
        var s = office.Services;
        var player = await s.Store.GetPlayerAsync(uuid);
        // Returning here keeps the reads below to players that exist. The id from the route goes
        // in raw because Html.Notice encodes its whole text.
        if (player is null)
            return Html.Page(context, "玩家不存在", Html.Notice($"没有 ID 为 {uuid} 的玩家（可能已注销）。", ok: false), status: 404);
        // The origin may be null; the device section then shows dashes for the registration device
        // and address.
        var origin = await s.Store.GetOriginAsync(uuid);
        var (code, inviter) = await s.Store.GetInvitationLinksAsync(uuid);
        var withdrawals = await s.Store.GetWithdrawalsAsync(uuid);
        // The hint above the reward table states this 100 in words, so change both together.
        var ledger = await s.Store.GetLedgerAsync(uuid, 100);
        var signals = await s.Store.GetSignalsAsync(uuid);

        var html = new System.Text.StringBuilder();
        html.Append("<section class=\"card\"><h2>账户</h2>").Append(Html.Facts(
        [
            ("玩家 ID", $"<code>{Html.E(player.Uuid)}</code>"),
            ("昵称", Html.E(player.Nickname.Length > 0 ? player.Nickname : "—")),
            ("微信", player.WxOpenid is null ? "未绑定" : "已绑定"),
            ("邀请码", Html.E(code ?? "—")),
            ("邀请人", inviter is null ? "—" : Link(inviter)),
            ("金币", $"{Html.Number(player.GoldCoins)}（约 {Html.Yuan(Withdraw.CashUnits.ToCash(player.GoldCoins))}）"),
            ("元宝", $"{Html.Number(player.Nuggets)}（约 {Html.Yuan(Withdraw.CashUnits.ToCash(player.Nuggets))}）"),
            ("通关数", Html.Number(player.IdiomLevelCompleted)),
            ("用户等级", Html.Number(player.Level)),
            ("登录天数", Html.Number(player.LoginDays)),
            ("激励视频", Html.Number(player.RewardVideos)),
            ("已提现", $"{Html.Number(player.WithdrawTimes)} 次，共 {Html.Yuan(player.TotalWithdraw)}"),
            ("注册时间", Html.E(Html.Time(player.CreatedMs, s.Time))),
            ("最近登录", Html.E(Html.Time(player.LastLoginMs, s.Time))),
        ])).Append("</section>");

        html.Append("<section class=\"card\"><h2>设备</h2>").Append(Html.Facts(
        [
            ("当前设备", $"<code>{Html.E(player.DeviceUid.Length > 0 ? player.DeviceUid : "—")}</code>"),
            ("注册设备", $"<code>{Html.E(origin?.DeviceUid ?? "—")}</code>"),
            ("注册网络地址", $"<code>{Html.E(origin?.Address ?? "—")}</code>"),
        ])).Append("</section>");

        // Player links are left out by default, since the page is already about this player.
        html.Append("<section class=\"card\"><h2>风险信号</h2>").Append(DashboardPage.Signals(signals, s.Time)).Append("</section>");

        html.Append("<section><h2>提现记录</h2>").Append(WithdrawalPages.Rows(withdrawals, s, withPlayer: false)).Append("</section>");

        html.Append("<section><h2>奖励记录</h2><p class=\"hint\">最近 100 笔已发放的奖励。</p>").Append(Html.Table(["来源", "关卡", "发放时间"],
            ledger.Select(l => (IReadOnlyList<string>)[Html.E(PlacementName(l.Placement)), Html.Number(l.Level), Html.E(Html.Time(l.RedeemedMs, s.Time))]),
            "还没有发放过奖励")).Append("</section>");
        return Html.Page(context, "玩家 " + Short(player.Uuid), html.ToString());
    }

    /// <summary>
    /// The address carries the whole id, escaped as one path segment, while the visible text is
    /// shortened.
    /// </summary>
    public static string Link(string uuid) =>
        $"<a href=\"{BackOffice.Prefix}/players/{Uri.EscapeDataString(uuid)}\"><code>{Html.E(Short(uuid))}</code></a>";

    /// <summary>
    /// For display only, as ids sharing their first 12 characters look alike: 12 characters stay
    /// whole, 13 become the first 12 and an ellipsis.
    /// </summary>
    public static string Short(string id) => id.Length > 12 ? id[..12] + "…" : id;

    /// <summary>
    /// A placement without a case here falls under the general label, so a new one needs its own
    /// line to be told apart in the reward table.
    /// </summary>
    private static string PlacementName(int placement) => placement switch
    {
        Placement.LevelCompleted => "通关红包",
        Placement.GoldenEgg => "金蛋",
        Placement.Bubble => "气泡红包",
        Placement.WatchAnother => "连看翻倍",
        Placement.CumulativeDays => "签到",
        Placement.Diamond => "钻石宝箱",
        _ => "其他",
    };
}
