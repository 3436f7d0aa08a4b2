using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>
/// Withdrawals of gold coins and nuggets and the cash history. Every figure is the server's own:
/// the options come from the withdrawal document, counts and balances from storage; the request
/// only names the option and the amount, which are checked against both.
/// </summary>
public static class WithdrawApi
{
    public static IEndpointRouteBuilder MapWithdrawApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory, CashHistory);
        routes.MapPlayerEnvelope<RequestWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawGoldCoins);
        routes.MapPlayerEnvelope<RequestWithdrawNuggetData>(ApiPaths.ApiWithdrawNuggets, WithdrawNuggets);
        return routes;
    }

    /// <summary>The player's records newest first, or the one record of an order number (none when it is not the player's).</summary>
    public static async Task<Answer> CashHistory(RequestWithdrawCashHistoryData request, PlayerRecord player, ServerServices s)
    {
        s.Metrics.WithdrawalsPaid(await s.Store.SettleCashRecordsAsync(player.Uuid, s.NowMs));
        var records = await s.Store.GetCashHistoryAsync(player.Uuid, request.trade_no);
        return Answer.Ok(new ResponseWithdrawCashHistoryData
        {
            result = records.Select(r => new Network.CashHistory
            {
                state = r.State,
                date = r.Date,
                cash = (float)Math.Round(r.Cash, 2),
            }).ToList(),
        });
    }

    public static async Task<Answer> WithdrawGoldCoins(RequestWithdrawCoinData request, PlayerRecord player, ServerServices s)
    {
        if (IsBlocked(player, s)) return BlockedAnswer;
        var option = s.Documents.Withdraw.coin_withdraw?.cash_list?.FirstOrDefault(o => o.cash_id == request.cash_id);
        if (option is null) return Answer.Fail(WithdrawRules.UnknownOption);
        var settings = s.Documents.Operator.withdraw;
        // The day's count (withdraw_today_residue_num) is of gold-coin withdrawals; nugget options have their own daily limits.
        var claim = Claim(s, player, WithdrawBalance.GoldCoins, option.cash_id,
            facts => WithdrawRules.Coin(option, request.coinnum, facts, s.Documents.Operator.login.withdraw_daily_times, settings), out var tradeNo,
            DailyCounters.Withdrawals, request.request_no);
        var outcome = await WithdrawReviewedAsync(s, player, claim);
        s.Metrics.Withdrawal(WithdrawBalance.GoldCoins, outcome);
        if (!outcome.Paid) return Answer.Fail(outcome.Refusal!);
        return Answer.Ok(new ResponseWithdrawCoinData
        {
            cash = (float)outcome.Cash,
            remaining_coin = outcome.GoldCoins,
            trade_no = outcome.ReplayOf ?? tradeNo,
            replay = outcome.ReplayOf is not null,
            city = settings.city,
            withdraw_today_residue_num = Residue(s, outcome),
            feedback_num = outcome.BonusCoins,
            withdraw_times = outcome.WithdrawTimes,
            totalwithdraw = outcome.TotalWithdraw,
        });
    }

    public static async Task<Answer> WithdrawNuggets(RequestWithdrawNuggetData request, PlayerRecord player, ServerServices s)
    {
        if (IsBlocked(player, s)) return BlockedAnswer;
        var option = s.Documents.Withdraw.nugget_withdraw?.cash_list?.FirstOrDefault(o => o.cash_id == request.cash_id);
        if (option is null) return Answer.Fail(WithdrawRules.UnknownOption);
        var outcome = await WithdrawReviewedAsync(s, player, Claim(s, player, WithdrawBalance.Nuggets, option.cash_id,
            facts => WithdrawRules.Nugget(option, request.nuggetnum, facts), out _, requestNo: request.request_no));
        s.Metrics.Withdrawal(WithdrawBalance.Nuggets, outcome);
        if (!outcome.Paid) return Answer.Fail(outcome.Refusal!);
        return Answer.Ok(new ResponseWithdrawNuggetData { cash = (float)outcome.Cash, remaining_nugget = outcome.Nuggets, replay = outcome.ReplayOf is not null });
    }

    /// <summary>A withdrawal claim stamped now, with a fresh order number; its record settles after the configured delay.</summary>
    public static WithdrawClaim Claim(ServerServices s, PlayerRecord player, WithdrawBalance balance, int cashId,
        Func<WithdrawFacts, WithdrawDecision> decide, out string tradeNo, string? dayCounter = null, string? requestNo = null)
    {
        var now = s.Time.GetLocalNow();
        tradeNo = NewTradeNo(now);
        return new WithdrawClaim(player.Uuid, balance, cashId, s.Today, tradeNo, now.ToString("yyyy-MM-dd HH:mm:ss"),
            s.NowMs, s.NowMs + s.CashSettleSeconds * 1000L, decide)
        {
            DayCounter = dayCounter,
            RequestNo = RequestNo(requestNo),
        };
    }

    /// <summary>
    /// Runs a withdrawal after the player's risk review: among its first withdrawals, one whose
    /// signals hold waits "审核中" for an operator instead of the timer. What the review found is
    /// recorded (not again for a repeated request, which made nothing new).
    /// </summary>
    public static async Task<WithdrawOutcome> WithdrawReviewedAsync(ServerServices s, PlayerRecord player, WithdrawClaim claim)
    {
        var (reviewed, review) = await RiskApi.ReviewAsync(claim, player, s);
        var outcome = await s.Store.WithdrawAsync(reviewed);
        if (outcome.ReplayOf is null)
            await RiskApi.AfterWithdrawalAsync(player.Uuid, claim.TradeNo, review, outcome, s);
        return outcome;
    }

    /// <summary>The client's request number when it is one (letters, digits, "-" and "_", 8 to 64 of them), else null.</summary>
    public static string? RequestNo(string? text) =>
        text is { Length: >= 8 and <= 64 } && text.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_') ? text : null;

    /// <summary>The day's date and time for the operator's eye, then 128 random bits: unique and unguessable.</summary>
    public static string NewTradeNo(DateTimeOffset now) => now.ToString("yyyyMMddHHmmss") + Secrets.NewHex128();

    private static int Residue(ServerServices s, WithdrawOutcome outcome) =>
        Math.Max(0, s.Documents.Operator.login.withdraw_daily_times - outcome.WithdrawalsToday);

    private static bool IsBlocked(PlayerRecord player, ServerServices s) => s.Documents.Operator.withdraw.blocked_uuids.Contains(player.Uuid);

    private static Answer BlockedAnswer => Answer.Fail(WithdrawRules.Blocked, error: CommonResponse.ErrorForceQuit);
}
