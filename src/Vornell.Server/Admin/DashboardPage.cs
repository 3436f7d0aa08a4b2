/*
 * Renders the back office's landing page from the store's figures for today, the risk rules in the
 * operator document and the newest signals. Show joins ready HTML fragments and hands them to
 * Html.Page, which adds the shell but does not encode the body, so stored text has to be encoded
 * before it gets there. Signals also serves the player page, which passes that player's own list.
 */
using Vornell.Server.Rules;

namespace Vornell.Server.Admin;

/// <summary>Today's figures at a glance, with the way to the withdrawals waiting for a decision.</summary>
internal static class DashboardPage
{
    public static async Task<IResult> Show(HttpContext context, BackOfficeContext office)
    {
        var s = office.Services;
        var f = await s.Store.GetDayFiguresAsync(s.Today, s.TodayStartMs);
        // Link is a path below BackOffice.Prefix; null makes a plain card that cannot be clicked
        // and is never highlighted.
        var cards = new (string Label, string Value, string? Link)[]
        {
            ("今日新增玩家", Html.Number(f.NewPlayers), null),
            ("今日登录玩家", Html.Number(f.ActivePlayers), null),
            ("今日通关红包", Html.Number(f.LevelsRewarded), null),
            ("今日发放奖励", Html.Number(f.RewardsPaid), null),
            ("今日激励视频", Html.Number(f.Videos), null),
            ("今日提现笔数", Html.Number(f.Withdrawals), null),
            ("今日提现金额", Html.Yuan(f.WithdrawnYuan), null),
            ("待人工审核", Html.Number(f.Held), "/withdrawals"),
            ("等待到账", Html.Number(f.Pending), "/withdrawals"),
            ("今日风险信号", Html.Number(f.Signals), null),
            ("今日拒绝新账号", Html.Number(f.AccountsRefused), null),
        };
        var html = new System.Text.StringBuilder("<section class=\"cards\">");
        foreach (var (label, value, link) in cards)
        {
            var tag = link is null ? "div" : "a";
            var href = link is null ? "" : $" href=\"{BackOffice.Prefix}{link}\"";
            // The value is already formatted text, so zero is recognised as "0", which is what
            // Html.Number gives for 0. With Held at 3 its card gets the alert class; at 0 it stays
            // a plain link.
            var alert = link is not null && value != "0" ? " alert" : "";
            html.Append($"<{tag} class=\"card figure{alert}\"{href}><span>{Html.E(label)}</span><strong>{Html.E(value)}</strong></{tag}>");
        }
        html.Append("</section>");
        var rules = s.Documents.Operator.risk;
        html.Append("<section class=\"card\"><h2>风控规则</h2>").Append(Html.Facts(
        [
            ("每台设备每天新账号", Limit(rules.new_accounts_per_device_day)),
            ("每个网络地址每天新账号", Limit(rules.new_accounts_per_address_day)),
            ("触发信号时人工审核前几笔提现", Html.Number(rules.hold_first_withdrawals)),
            ("今日（服务器时区）", Html.E(s.TodayDate.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))),
        ])).Append("<p class=\"hint\">规则在“运营文档”的 operator.json 中修改，保存后立即生效。</p></section>");
        html.Append("<section><h2>最新风险信号</h2>").Append(Signals(await s.Store.GetRecentSignalsAsync(20), s.Time, withPlayer: true)).Append("</section>");
        return Html.Page(context, "今日概况", html.ToString());
    }

    /// <summary>
    /// Zero and negative limits read as unlimited; 1500 is shown as "1,500".
    /// </summary>
    private static string Limit(int n) => n <= 0 ? "不限" : Html.Number(n);

    /// <summary>A signal list as a page fragment.</summary>
    public static string Signals(IEnumerable<Storage.SignalRecord> signals, TimeProvider time, bool withPlayer = false)
    {
        var html = new System.Text.StringBuilder("<ul class=\"signals\">");
        // The sequence is walked only once, so emptiness is noted inside the loop instead of by
        // counting first.
        var any = false;
        foreach (var signal in signals)
        {
            any = true;
            html.Append("<li>");
            // A signal can carry an empty player id; there is nothing to link to then, so only its
            // kind and detail appear.
            if (withPlayer && signal.Uuid.Length > 0) html.Append(PlayerPages.Link(signal.Uuid)).Append(' ');
            html.Append("<b>").Append(Html.E(SignalKinds.Describe(signal.Kind))).Append("</b> ")
                .Append(Html.E(signal.Detail)).Append(signal.Count > 1 ? $"（{Html.Number(signal.Count)} 次）" : "").Append(" <time>").Append(Html.E(Html.Time(signal.CreatedMs, time))).Append("</time></li>");
        }
        if (!any) html.Append("<li class=\"none\">无风险信号</li>");
        return html.Append("</ul>").ToString();
    }
}
