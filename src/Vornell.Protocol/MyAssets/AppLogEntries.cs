/*
 * Defines plain data holders for milestone events, each pairing an event name with the figures
 * that belong to its kind. They hold no logic, and a number that was not set reads as 0, the same
 * as an explicit 0.
 */
namespace MyAssets;

// The milestone entry records of the analytics document; each list of AppLogCfg holds one kind.

public sealed class IdiomCallbackEcpmnum
{
    /// <summary>
    /// The @ only lets the C# keyword serve as an identifier; the property's real name is event.
    /// </summary>
    public string? @event { get; set; }
    public int hours { get; set; }
    public int rewardVideos { get; set; }
    public int avgEcpm { get; set; }
}

public sealed class IdiomEcpmAnytime
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int rewardVideos { get; set; }
    public int anytime_Ecpm { get; set; }
}

public sealed class IdiomCallbackEcpmtotal
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int rewardVideos { get; set; }
    public int totalEcpm { get; set; }
}

public sealed class IdiomCallbackIncome
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int totalEcpm { get; set; }
}

public sealed class IdiomCallbackLevel
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int Level { get; set; }
}

public sealed class IdiomCallbackReward
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int Reward { get; set; }
}

/// <summary>
/// Unlike the other entries here, this one has no hours value.
/// </summary>
public sealed class IdiomNextdayReward
{
    public string? @event { get; set; }
    public int rewardVideos { get; set; }
    public int avgEcpm { get; set; }
}

public sealed class IdiomWithdrawCashtotal
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int withdraw_times { get; set; }
    /// <summary>
    /// A double, so the total can carry a fraction while withdraw_times stays whole.
    /// </summary>
    public double totalwithdraw { get; set; }
}

public sealed class IdiomDiamondTotal
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int total_diamond { get; set; }
}

/// <summary>
/// Combines the figures of IdiomCallbackEcpmnum, IdiomWithdrawCashtotal and IdiomDiamondTotal in
/// one entry.
/// </summary>
public sealed class IdiomEventMix
{
    public string? @event { get; set; }
    public int hours { get; set; }
    public int total_diamond { get; set; }
    public int withdraw_times { get; set; }
    public double totalwithdraw { get; set; }
    public int avgEcpm { get; set; }
    public int rewardVideos { get; set; }
}
