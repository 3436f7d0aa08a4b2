/*
 * Renders the operator's withdrawal queue and carries out the approve and refuse decisions posted
 * from it. The queue page splits the stored rows into held and pending ones and writes a card for
 * each, with two forms that post to the decision handler. That handler validates the post, lets
 * the store settle the outcome, then redirects to the queue with the result in the query, from
 * which the next render builds its notice. No state is kept here between requests: the store holds
 * it all. A separate table renderer lists withdrawals without any actions.
 */
using Microsoft.Extensions.Logging;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Admin;

/// <summary>
/// The withdrawal queue: held and pending withdrawals with their players' signals, and the
/// decisions on them. A decision shows in the player's history through the game's own history route.
/// </summary>
internal static class WithdrawalPages
{
    /// <summary>Longest reason: the player reads it on one line of the game's history.</summary>
    public const int MaxReason = 20;

    public static async Task<IResult> Queue(HttpContext context, BackOfficeContext office)
    {
        var s = office.Services;
        var queue = await s.Store.GetWithdrawalQueueAsync(200);
        // Both values come from the redirect at the end of Decide. A missing or unknown "done"
        // gives no notice, so a plain visit shows just the queue.
        var notice = (string?)context.Request.Query["done"] switch
        {
            "approved" => Html.Notice($"订单 {Short(context.Request.Query["trade"])} 已批准，玩家的提现记录显示“{WithdrawRules.Paid}”。"),
            "refused" => Html.Notice($"订单 {Short(context.Request.Query["trade"])} 已拒绝，金额已退回玩家余额。"),
            _ => "",
        };
        // Held and its negation split the fetched rows, so each lands in exactly one section and
        // the heading counts cover these rows only.
        var held = queue.Where(w => w.Held).ToList();
        var pending = queue.Where(w => !w.Held).ToList();
        var html = new System.Text.StringBuilder(notice);
        html.Append("<section><h2>人工审核（").Append(held.Count).Append("）</h2>")
            .Append("<p class=\"hint\">这些提现触发了风险信号，不会自动到账，需要批准或拒绝。</p>");
        await AppendQueue(html, held, context, s);
        html.Append("</section><section><h2>等待到账（").Append(pending.Count).Append("）</h2>")
            .Append("<p class=\"hint\">这些提现到时会自动到账；也可提前批准或拒绝。</p>");
        await AppendQueue(html, pending, context, s);
        html.Append("</section>");
        return Html.Page(context, "提现审核", html.ToString());
    }

    /// <summary>
    /// Appends to the caller's builder, so the calls must run in the order the sections appear on
    /// the page.
    /// </summary>
    private static async Task AppendQueue(System.Text.StringBuilder html, IReadOnlyList<QueuedWithdrawal> rows, HttpContext context, ServerServices s)
    {
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">暂无</p>");
            return;
        }
        // Signals are read once per distinct player before the cards are written: three
        // withdrawals of one player cost one read, and the lookup by uuid below cannot miss.
        var signals = new Dictionary<string, IReadOnlyList<SignalRecord>>();
        foreach (var uuid in rows.Select(r => r.Uuid).Distinct())
            signals[uuid] = await s.Store.GetSignalsAsync(uuid);
        var antiforgery = Html.Antiforgery(context);
        foreach (var w in rows)
        {
            // The trade number is URL-escaped for the form actions, while the id and the visible
            // text use the HTML-escaped form; the two are not interchangeable.
            var trade = Uri.EscapeDataString(w.TradeNo);
            html.Append("<article class=\"card withdrawal\" id=\"w-").Append(Html.E(w.TradeNo)).Append("\">")
                .Append("<header><strong>").Append(Html.E(Html.Yuan(w.Cash))).Append("</strong> ").Append(Html.E(KindName(w.Kind)))
                .Append(" · ").Append(PlayerPages.Link(w.Uuid)).Append(' ').Append(Html.E(w.Nickname))
                .Append("<span class=\"when\">").Append(Html.E(w.Date)).Append("</span></header>")
                .Append("<p class=\"trade\">订单 <code>").Append(Html.E(w.TradeNo)).Append("</code>")
                .Append(w.SettleMs is { } due ? $" · 预计到账 {Html.E(Html.Time(due, s.Time))}" : "").Append("</p>")
                // The player's signals, with the hold of this withdrawal (not of its others).
                .Append(DashboardPage.Signals(signals[w.Uuid].Where(x => x.Kind != SignalKinds.WithdrawalHeld || x.Detail.Contains(w.TradeNo, StringComparison.Ordinal)), s.Time))
                .Append("<div class=\"actions\">")
                .Append($"<form method=\"post\" action=\"{BackOffice.Prefix}/withdrawals/{trade}/approve\">{antiforgery}")
                .Append("<button type=\"submit\" class=\"approve\">批准到账</button></form>")
                .Append($"<form method=\"post\" action=\"{BackOffice.Prefix}/withdrawals/{trade}/refuse\" class=\"refuse\">{antiforgery}")
                .Append($"<input name=\"reason\" required maxlength=\"{MaxReason}\" placeholder=\"拒绝原因（玩家可见，{MaxReason} 字以内）\" aria-label=\"拒绝原因\">")
                .Append("<button type=\"submit\" class=\"danger\">拒绝并退回</button></form>")
                .Append("</div></article>");
        }
    }

    /// <summary>
    /// Checks run before the store is touched, so an expired form or a refusal without a reason
    /// changes nothing.
    /// </summary>
    public static async Task<IResult> Decide(HttpContext context, BackOfficeContext office, string tradeNo, bool approve)
    {
        if (!await Forms.IsValidAsync(context)) return Forms.Expired(context);
        var form = await context.Request.ReadFormAsync();
        var reason = Clean(form["reason"]);
        // Tested after cleaning, so a reason of only spaces counts as empty despite the input's
        // "required". An approval needs no reason, and any that was sent is dropped.
        if (!approve && reason.Length == 0)
            return Html.Page(context, "提现审核", Html.Notice("拒绝提现需要填写原因，玩家会在提现记录中看到它。", ok: false) + Back(), status: 400);
        var s = office.Services;
        var outcome = await s.Store.DecideWithdrawalAsync(tradeNo, approve, approve ? "" : reason, OperatorLogin.OperatorName, s.NowMs);
        // Both failures return here, so the log line and the metrics below count only decisions
        // that took effect; a second click on the same order ends in 409.
        switch (outcome)
        {
            case DecisionOutcome.Unknown:
                return Html.Page(context, "提现审核", Html.Notice("没有这笔提现。", ok: false) + Back(), status: 404);
            case DecisionOutcome.AlreadyDecided:
                return Html.Page(context, "提现审核", Html.Notice("这笔提现已经处理过了（已到账或已拒绝），没有再次改动。", ok: false) + Back(), status: 409);
        }
        s.Log.LogInformation("Operator {Decision} withdrawal {TradeNo}", approve ? "approved" : "refused", tradeNo);
        if (approve) s.Metrics.WithdrawalsPaid(1);
        else s.Metrics.WithdrawalRefused("operator");
        // Redirecting after the post means that reloading the resulting page repeats a read, not
        // the decision.
        return Results.Redirect($"{BackOffice.Prefix}/withdrawals?done={(approve ? "approved" : "refused")}&trade={Uri.EscapeDataString(tradeNo)}");
    }

    /// <summary>A player's withdrawals as a table.</summary>
    public static string Rows(IEnumerable<QueuedWithdrawal> rows, ServerServices s, bool withPlayer) =>
        Html.Table(withPlayer ? ["订单", "玩家", "类型", "金额", "申请时间", "状态"] : ["订单", "类型", "金额", "申请时间", "状态"],
            rows.Select(w =>
            {
                // Cells must follow the order of the headers above; the player cell goes second,
                // and only when its header is present.
                var cells = new List<string> { $"<code>{Html.E(Short(w.TradeNo))}</code>" };
                if (withPlayer) cells.Add(PlayerPages.Link(w.Uuid));
                // The manual-review tag needs both the hold and the reviewing state, so it
                // disappears once a held withdrawal moves on to another state.
                cells.AddRange([Html.E(KindName(w.Kind)), Html.E(Html.Yuan(w.Cash)), Html.E(w.Date),
                    Html.E(w.State) + (w.Held && w.State == WithdrawRules.Reviewing ? " <span class=\"tag\">人工审核</span>" : "")]);
                return (IReadOnlyList<string>)cells;
            }), "还没有提现");

    private static string Back() => $"<p><a href=\"{BackOffice.Prefix}/withdrawals\">返回提现审核</a></p>";

    /// <summary>The reason as the player will read it: one line, no control characters, at most <see cref="MaxReason"/> characters.</summary>
    public static string Clean(string? reason)
    {
        // Control characters are removed, not replaced by spaces, so "a", line break, "b" becomes
        // "ab". Trimming comes before the length cut, so outer spaces don't use up the limit; null
        // becomes an empty string.
        var text = new string((reason ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        return text.Length > MaxReason ? text[..MaxReason] : text;
    }

    /// <summary>
    /// Up to 20 characters stay whole. Longer numbers keep the first 14 and last 6 around an
    /// ellipsis, so 28 characters become 21. For display only: links and forms carry the full
    /// number.
    /// </summary>
    private static string Short(string? tradeNo) => tradeNo is { Length: > 20 } t ? t[..14] + "…" + t[^6..] : tradeNo ?? "";

    /// <summary>
    /// An unlisted kind gets the general word for a withdrawal, so a row with a new kind still
    /// renders.
    /// </summary>
    private static string KindName(string kind) => kind switch
    {
        "coin" => "金币提现",
        "nugget" => "元宝提现",
        "contribution" => "邀请贡献",
        _ => "提现",
    };
}
