using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>
/// The defences against farmed accounts where they meet the routes: the new-account limits at
/// login, the pace of levels, and the review of a player's first withdrawals.
/// </summary>
public static class RiskApi
{
    /// <summary>What the admission of a login found: a refusal, or, for a new account, where it comes from.</summary>
    public sealed record LoginAdmission(string? Refusal, bool NewAccount, string Device, string Address, bool RiskyDevice)
    {
        public static readonly LoginAdmission Known = new(null, false, "", "", false);
    }

    /// <summary>
    /// Counts a login that opens a new account against the day's limits of its device and network
    /// address; a login of a known account is never refused here.
    /// </summary>
    public static async Task<LoginAdmission> AdmitAsync(RequestLoginData request, string? verifiedOpenid, HttpContext context, ServerServices s)
    {
        if (await s.Store.IsKnownAccountAsync(request.uuid, verifiedOpenid))
            return LoginAdmission.Known;
        var op = s.Documents.Operator;
        var risk = op.risk;
        var device = Text.Clip(request.DeviceUID, 128);
        if (Admission.IsBlocked(op.distribute, device))
            return new LoginAdmission(RiskRules.DeviceBlocked, true, device, "", false);
        var address = AddressOf(context.Connection.RemoteIpAddress);
        var refusal = await s.Store.CountNewAccountAsync(device, address, s.Today, risk.new_accounts_per_device_day, risk.new_accounts_per_address_day);
        if (refusal != AdmissionRefusal.None)
        {
            // An address's refusals are one source whatever device ids it sends; a device's, with its address.
            var source = refusal == AdmissionRefusal.Device ? $"设备今日新账号已达上限：设备 {device}，地址 {address}" : $"网络地址今日新账号已达上限：地址 {address}";
            await s.Store.RecordSignalsAsync("", [new RiskSignal(SignalKinds.AccountRefused, source)], s.Today, s.NowMs);
            s.Metrics.RiskSignal(SignalKinds.AccountRefused);
            return new LoginAdmission(refusal == AdmissionRefusal.Device ? RiskRules.DeviceLimit : RiskRules.AddressLimit, true, device, address, false);
        }
        return new LoginAdmission(null, true, device, address, Admission.IsRisky(op.distribute, request));
    }

    /// <summary>Records where a new account was opened, and the signal of a risky device.</summary>
    public static async Task OnNewAccountAsync(PlayerRecord player, LoginAdmission admission, ServerServices s)
    {
        if (!admission.NewAccount) return;
        await s.Store.RecordOriginAsync(player.Uuid, admission.Device, admission.Address, s.Today, s.NowMs);
        if (admission.RiskyDevice)
            await RecordAsync(player.Uuid, [new RiskSignal(SignalKinds.RiskyDevice, "开户时检测到模拟器或USB调试")], s);
    }

    /// <summary>Counts a level counted at the minimum pace; <paramref name="before"/> is the player as read before the report.</summary>
    public static Task OnLevelCountedAsync(PlayerRecord before, ServerServices s)
    {
        var gap = s.NowMs - Math.Max(before.LastLevelMs, before.CreatedMs);
        return RiskRules.IsFastLevel(gap, s.Pace.MinLevelMs, s.Documents.Operator.risk)
            ? s.Store.AddDailyCountAsync(before.Uuid, s.Today, SqlGameStore.FastLevelsCounter)
            : Task.CompletedTask;
    }

    /// <summary>
    /// The review of a withdrawal: the player's signals, looked at only while its first withdrawals are
    /// under the rule. Sets the claim to hold when a signal that holds fired.
    /// </summary>
    public static async Task<(WithdrawClaim Claim, RiskReview Review)> ReviewAsync(WithdrawClaim claim, PlayerRecord player, ServerServices s)
    {
        var op = s.Documents.Operator;
        if (op.risk.hold_first_withdrawals <= 0 || player.WithdrawTimes >= op.risk.hold_first_withdrawals)
            return (claim, RiskReview.Clear);
        var review = RiskRules.Review(await s.Store.GetRiskFactsAsync(player.Uuid, op.login.reward_video_daily_limit), op.risk);
        return (claim with { Hold = review.Holds, HoldFirst = op.risk.hold_first_withdrawals }, review);
    }

    /// <summary>Records what the review of a paid withdrawal found, and that it was held.</summary>
    public static Task AfterWithdrawalAsync(string uuid, string tradeNo, RiskReview review, WithdrawOutcome outcome, ServerServices s)
    {
        if (!outcome.Paid) return Task.CompletedTask;
        if (!outcome.Held) return RecordAsync(uuid, review.Signals, s);
        // Counted by the signal that held it (a weak pair by the first of them).
        s.Metrics.WithdrawalHeld(review.Signals.FirstOrDefault(x => !RiskRules.IsWeak(x.Kind))?.Kind ?? review.Signals[0].Kind);
        var why = string.Join("、", review.Signals.Select(x => SignalKinds.Describe(x.Kind)));
        return RecordAsync(uuid, [.. review.Signals, new RiskSignal(SignalKinds.WithdrawalHeld,
            string.Create(CultureInfo.InvariantCulture, $"订单 {tradeNo}（{outcome.Cash:0.00}元）：{why}"))], s);
    }

    private static Task RecordAsync(string uuid, IReadOnlyList<RiskSignal> signals, ServerServices s)
    {
        foreach (var signal in signals)
            s.Metrics.RiskSignal(signal.Kind);
        return s.Store.RecordSignalsAsync(uuid, signals, s.Today, s.NowMs);
    }

    /// <summary>
    /// The address new accounts are counted by: IPv4 as it is, IPv6 by its /64 network (one
    /// household or phone), so a device cannot count as new by changing its interface bits.
    /// </summary>
    public static string AddressOf(IPAddress? address)
    {
        if (address is null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
