namespace Vornell.Server.Documents;

/// <summary>How the server runs withdrawals beyond what the withdrawal document tells the client.</summary>
public sealed class WithdrawSettings
{
    /// <summary>Seconds a new withdrawal stays "审核中" before the settlement marks it "已到账".</summary>
    public int settle_seconds { get; set; } = 7200;

    /// <summary>Bonus gold coins credited with each of a player's first <see cref="feedback_times"/> gold-coin withdrawals.</summary>
    public int feedback_coins { get; set; } = 250;

    /// <summary>How many of a player's first gold-coin withdrawals earn the bonus; 0 turns it off.</summary>
    public int feedback_times { get; set; } = 1;

    /// <summary>The city named in a gold-coin withdrawal's answer (the client's withdrawal notice shows it).</summary>
    public string city { get; set; } = "北京";

    /// <summary>Players the operator has barred from withdrawing; their client is told to quit.</summary>
    public List<string> blocked_uuids { get; set; } = [];
}
