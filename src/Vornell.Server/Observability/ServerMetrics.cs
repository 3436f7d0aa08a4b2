using System.Diagnostics.Metrics;
using Vornell.Server.Storage;

namespace Vornell.Server.Observability;

/// <summary>
/// The game's own counters, on the meter <see cref="MeterName"/>: what the economy paid and refused,
/// the withdrawals' way through review, logins and new accounts, risk signals and purged rows. Code
/// that pays, refuses or decides calls one method here. A server without metrics (the game's own)
/// uses <see cref="Off"/>, whose methods do nothing and which creates no meter.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Vornell.Server";

    /// <summary>Counts nothing.</summary>
    public static readonly ServerMetrics Off = new(null);

    private readonly Counter<long>? claimsPaid;
    private readonly Counter<long>? claimsRefused;
    private readonly Counter<long>? coinsPaid;
    private readonly Counter<long>? nuggetsPaid;
    private readonly Counter<long>? withdrawalsRequested;
    private readonly Counter<double>? yuanWithdrawn;
    private readonly Counter<long>? withdrawalsHeld;
    private readonly Counter<long>? withdrawalsPaid;
    private readonly Counter<long>? withdrawalsRefused;
    private readonly Counter<long>? logins;
    private readonly Counter<long>? accountsCreated;
    private readonly Counter<long>? riskSignals;
    private readonly Counter<long>? rowsPurged;

    /// <summary>Counters on a meter of <paramref name="meters"/> (the host's factory, so the meter ends with the host).</summary>
    public ServerMetrics(IMeterFactory? meters)
    {
        if (meters?.Create(MeterName) is not { } meter) return;
        claimsPaid = meter.CreateCounter<long>("vornell.claims.paid", "{claim}", "Reward claims paid, by placement");
        claimsRefused = meter.CreateCounter<long>("vornell.claims.refused", "{claim}", "Reward claims refused, by reason");
        coinsPaid = meter.CreateCounter<long>("vornell.coins.paid", "{coin}", "Gold coins paid by reward claims");
        nuggetsPaid = meter.CreateCounter<long>("vornell.nuggets.paid", "{nugget}", "Nuggets paid by reward claims");
        withdrawalsRequested = meter.CreateCounter<long>("vornell.withdrawals.requested", "{withdrawal}",
            "Withdrawals accepted for review (the balance debited), by balance");
        yuanWithdrawn = meter.CreateCounter<double>("vornell.withdrawals.yuan", "{yuan}",
            "Yuan of the withdrawals accepted for review, by balance");
        withdrawalsHeld = meter.CreateCounter<long>("vornell.withdrawals.held", "{withdrawal}", "Withdrawals held for an operator's review, by reason");
        withdrawalsPaid = meter.CreateCounter<long>("vornell.withdrawals.paid", "{withdrawal}", "Withdrawals settled as paid");
        withdrawalsRefused = meter.CreateCounter<long>("vornell.withdrawals.refused", "{withdrawal}", "Withdrawals refused, by reason");
        logins = meter.CreateCounter<long>("vornell.logins", "{login}", "Logins answered");
        accountsCreated = meter.CreateCounter<long>("vornell.accounts.created", "{account}", "New player accounts");
        riskSignals = meter.CreateCounter<long>("vornell.risk.signals", "{signal}", "Risk signals recorded, by signal");
        rowsPurged = meter.CreateCounter<long>("vornell.retention.purged", "{row}", "Spent or expired rows purged, by table");
    }

    /// <summary>Counts a claim's outcome: paid with its amounts, or refused with its reason.</summary>
    public void Claim(int placement, RewardOutcome outcome)
    {
        if (claimsPaid is null) return;
        if (outcome.Replay)
        {
            // A repeat of a claim already paid: answered with those amounts, paid nothing now.
            claimsRefused!.Add(1, new KeyValuePair<string, object?>("reason", "replay"));
            return;
        }
        if (outcome.Status != RewardStatus.Paid)
        {
            claimsRefused!.Add(1, new KeyValuePair<string, object?>("reason", Reason(outcome.Status)));
            return;
        }
        claimsPaid.Add(1, new KeyValuePair<string, object?>("placement", placement));
        if (outcome.GoldCoins != 0) coinsPaid!.Add(outcome.GoldCoins);
        if (outcome.Nuggets != 0) nuggetsPaid!.Add(outcome.Nuggets);
    }

    /// <summary>Counts the outcome of a claim once it is decided, and hands it on unchanged.</summary>
    public async Task<RewardOutcome> Claim(int placement, Task<RewardOutcome> claim)
    {
        var outcome = await claim;
        Claim(placement, outcome);
        return outcome;
    }

    /// <summary>Counts a withdrawal request: accepted (its yuan with it) or refused by the rules (reason "rules").</summary>
    public void Withdrawal(WithdrawBalance balance, WithdrawOutcome outcome)
    {
        if (withdrawalsRequested is null) return;
        if (!outcome.Paid)
        {
            WithdrawalRefused("rules");
            return;
        }
        if (outcome.ReplayOf is not null)
        {
            // A repeat of a withdrawal already made: answered with it, nothing taken now.
            WithdrawalRefused("replay");
            return;
        }
        var tag = new KeyValuePair<string, object?>("balance", BalanceName(balance));
        withdrawalsRequested.Add(1, tag);
        yuanWithdrawn!.Add(outcome.Cash, tag);
    }

    /// <summary>A withdrawal held for review instead of settling on its own.</summary>
    public void WithdrawalHeld(string reason) => withdrawalsHeld?.Add(1, new KeyValuePair<string, object?>("reason", reason));

    /// <summary>Withdrawals the settlement marked paid.</summary>
    public void WithdrawalsPaid(int count)
    {
        if (count > 0) withdrawalsPaid?.Add(count);
    }

    /// <summary>A withdrawal refused: by the rules at the request, or by an operator ("operator").</summary>
    public void WithdrawalRefused(string reason) => withdrawalsRefused?.Add(1, new KeyValuePair<string, object?>("reason", reason));

    /// <summary>A login answered; <paramref name="created"/> when it made a new player.</summary>
    public void Login(bool created)
    {
        logins?.Add(1);
        if (created) accountsCreated?.Add(1);
    }

    /// <summary>A risk signal recorded (its name, e.g. "shared_device").</summary>
    public void RiskSignal(string signal) => riskSignals?.Add(1, new KeyValuePair<string, object?>("signal", signal));

    /// <summary>Rows the retention purge deleted from <paramref name="table"/>.</summary>
    public void Purged(string table, int rows)
    {
        if (rows > 0) rowsPurged?.Add(rows, new KeyValuePair<string, object?>("table", table));
    }

    private static string BalanceName(WithdrawBalance balance) => balance.ToString().ToLowerInvariant();

    /// <summary>A refusal's name as a label value: "already_redeemed", "video_limit", ….</summary>
    public static string Reason(RewardStatus status) => status switch
    {
        RewardStatus.UnknownToken => "unknown_token",
        RewardStatus.AlreadyRedeemed => "already_redeemed",
        RewardStatus.WrongPlacement => "wrong_placement",
        RewardStatus.VideoMissing => "video_missing",
        RewardStatus.VideoInvalid => "video_invalid",
        RewardStatus.VideoUsed => "video_used",
        RewardStatus.VideoLimit => "video_limit",
        RewardStatus.DailyLimit => "daily_limit",
        _ => status.ToString().ToLowerInvariant(),
    };
}
