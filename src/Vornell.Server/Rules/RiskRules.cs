using System.Globalization;
using Vornell.Server.Documents;

namespace Vornell.Server.Rules;

/// <summary>The kinds of risk signal the server records against a player.</summary>
public static class SignalKinds
{
    /// <summary>Several accounts were opened on the player's device.</summary>
    public const string SharedDevice = "shared_device";

    /// <summary>Many accounts were opened from the player's network address on its first day.</summary>
    public const string SharedAddress = "shared_address";

    /// <summary>The player withdraws after only a few levels.</summary>
    public const string QuickCashOut = "quick_cashout";

    /// <summary>Nearly every level was reported as fast as the server believes a level can be played.</summary>
    public const string MinimumPace = "minimum_pace";

    /// <summary>Every day the player played, it watched reward videos up to the daily cap.</summary>
    public const string VideosAtCap = "videos_at_cap";

    /// <summary>The account was opened from a device that reports USB debugging or an emulator.</summary>
    public const string RiskyDevice = "risky_device";

    /// <summary>A new account was refused by the daily limits (recorded without a player).</summary>
    public const string AccountRefused = "account_refused";

    /// <summary>A withdrawal was held for review because of the player's signals.</summary>
    public const string WithdrawalHeld = "withdrawal_held";

    /// <summary>Kinds recorded once per occurrence rather than once a day.</summary>
    public static bool IsEvent(string kind) => kind is AccountRefused or WithdrawalHeld;

    /// <summary>What the back office shows for a kind.</summary>
    public static string Describe(string kind) => kind switch
    {
        SharedDevice => "同一设备多个账号",
        SharedAddress => "同一网络地址多个新账号",
        QuickCashOut => "只玩了几关就提现",
        MinimumPace => "闯关速度接近下限",
        VideosAtCap => "每天视频都看满上限",
        RiskyDevice => "模拟器或USB调试设备",
        AccountRefused => "新账号被拒绝",
        WithdrawalHeld => "提现转人工审核",
        _ => kind,
    };
}

/// <summary>One risk signal: its kind and what made it fire.</summary>
public sealed record RiskSignal(string Kind, string Detail);

/// <summary>
/// What the risk review looks at for one player: accounts opened on its device and from its
/// address on its first day, its levels and how many of them came at the minimum pace, and the
/// days it watched videos and the days it reached the cap.
/// </summary>
public sealed record RiskFacts(int DeviceAccounts, int AddressAccounts, int Levels, int FastLevels, int VideoDays, int CapDays)
{
    /// <summary>The account was opened from a device reporting USB debugging or an emulator (a signal recorded then).</summary>
    public bool RiskyDevice { get; init; }
}

/// <summary>The signals that fired and whether they hold a withdrawal for review.</summary>
public sealed record RiskReview(IReadOnlyList<RiskSignal> Signals, bool Holds)
{
    public static readonly RiskReview Clear = new([], false);
}

/// <summary>
/// The operator's defences against farmed accounts as pure decisions: new-account limits and the
/// review of a player's signals before its first withdrawals are paid.
/// </summary>
public static class RiskRules
{
    public const string DeviceLimit = "该设备今日注册的新账号已达上限，请使用原账号登录或明天再试";
    public const string AddressLimit = "当前网络今日注册的新账号过多，请稍后再试或更换网络";
    public const string DeviceBlocked = "当前设备暂不支持注册新账号，请联系客服";

    /// <summary>Signals that hold only together with another: each alone is common among honest players.</summary>
    public static bool IsWeak(string kind) => kind is SignalKinds.SharedAddress or SignalKinds.QuickCashOut;

    /// <summary>
    /// The player's signals, and whether they hold its withdrawal. A signal of farming (several
    /// accounts on the device, the minimum pace, videos always at the cap, a debugged or emulated
    /// device) holds on its own; a crowded address or a quick cash-out holds only with another
    /// signal: households, offices and mobile networks share addresses, and some players cash out early.
    /// </summary>
    public static RiskReview Review(RiskFacts f, RiskSettings settings)
    {
        var signals = new List<RiskSignal>();
        if (settings.shared_device_accounts > 0 && f.DeviceAccounts >= settings.shared_device_accounts)
            signals.Add(new(SignalKinds.SharedDevice, Invariant($"{f.DeviceAccounts} 个账号使用同一设备")));
        if (settings.shared_address_accounts > 0 && f.AddressAccounts >= settings.shared_address_accounts)
            signals.Add(new(SignalKinds.SharedAddress, Invariant($"首日同一地址 {f.AddressAccounts} 个新账号")));
        if (settings.quick_cashout_levels > 0 && f.Levels < settings.quick_cashout_levels)
            signals.Add(new(SignalKinds.QuickCashOut, Invariant($"提现时只通关 {f.Levels} 关")));
        if (f.Levels > 0 && f.FastLevels >= Math.Ceiling(f.Levels * settings.fast_level_share))
            signals.Add(new(SignalKinds.MinimumPace, Invariant($"{f.FastLevels}/{f.Levels} 关接近最快速度")));
        if (f.CapDays > 0 && f.CapDays >= f.VideoDays)
            signals.Add(new(SignalKinds.VideosAtCap, Invariant($"{f.CapDays}/{f.VideoDays} 天视频达到上限")));
        if (f.RiskyDevice)
            signals.Add(new(SignalKinds.RiskyDevice, "开户时检测到模拟器或USB调试"));
        var holds = signals.Any(s => !IsWeak(s.Kind)) || signals.Count(s => IsWeak(s.Kind)) >= 2;
        return new RiskReview(signals, holds);
    }

    /// <summary>Whether a level counted <paramref name="gapMs"/> after the previous one came at the minimum pace.</summary>
    public static bool IsFastLevel(long gapMs, long minLevelMs, RiskSettings settings) =>
        minLevelMs > 0 && gapMs < minLevelMs * settings.fast_level_factor;

    public static IEnumerable<string> Check(RiskSettings r)
    {
        if (r.new_accounts_per_device_day < 0) yield return "risk.new_accounts_per_device_day: must not be negative (0 turns it off)";
        if (r.new_accounts_per_address_day < 0) yield return "risk.new_accounts_per_address_day: must not be negative (0 turns it off)";
        if (r.hold_first_withdrawals < 0) yield return "risk.hold_first_withdrawals: must not be negative";
        if (r.shared_device_accounts < 0) yield return "risk.shared_device_accounts: must not be negative (0 turns it off)";
        if (r.shared_address_accounts < 0) yield return "risk.shared_address_accounts: must not be negative (0 turns it off)";
        if (r.quick_cashout_levels < 0) yield return "risk.quick_cashout_levels: must not be negative (0 turns it off)";
        if (!(r.fast_level_factor is >= 1 and <= 100)) yield return "risk.fast_level_factor: must be 1 to 100";
        if (!(r.fast_level_share is > 0 and <= 1)) yield return "risk.fast_level_share: must be above 0 and at most 1";
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
