/*
 * Carries a player's stored state as plain values: IGameStore hands it out on lookup and login and
 * passes it to the callbacks that decide rewards and diamond changes. Those answer with a Reward
 * or DiamondVerdict, and no store method takes a PlayerRecord back.
 */
namespace Vornell.Server.Storage;

/// <summary>One player's server-side state, as stored.</summary>
public sealed class PlayerRecord
{
    public string Uuid { get; set; } = "";
    public string DeviceUid { get; set; } = "";
    public string? WxOpenid { get; set; }
    public string Nickname { get; set; } = "";
    public long CreatedMs { get; set; }
    public long LastLoginMs { get; set; }
    public int LastLoginDay { get; set; }
    public int LoginDays { get; set; }
    public int TutorialStep { get; set; }
    /// <summary>
    /// Counted in whole units, 100 to the fen, as Nuggets are: 12345 coins cover 123 whole fen.
    /// </summary>
    public int GoldCoins { get; set; }
    public int Nuggets { get; set; }
    public int IdiomLevelCompleted { get; set; }
    public double Ecpm { get; set; }
    public int RewardVideos { get; set; }
    public bool FirstGoldRedPacket { get; set; } = true;
    public int Level { get; set; } = 1;
    public string LatestCheckDay { get; set; } = "";
    public int CheckedDays { get; set; }
    /// <summary>
    /// A plain int, unlike the record type of the same name, which groups the diamond values for a
    /// DiamondVerdict.
    /// </summary>
    public int DiamondState { get; set; }
    public long DiamondStartTime { get; set; }
    public int Diamonds { get; set; }
    public long DiamondLastEndTime { get; set; }
    public int DiamondRenewCount { get; set; }
    public int DiamondLastRewardsLevel { get; set; }
    public int DiamondTaskId { get; set; }
    public int DiamondCurrentTaskCount { get; set; }
    public int WithdrawTimes { get; set; }
    public double TotalWithdraw { get; set; }
    public long? IdCheckedMs { get; set; }

    /// <summary>When the last level was counted (0 = none yet).</summary>
    public long LastLevelMs { get; set; }
}
