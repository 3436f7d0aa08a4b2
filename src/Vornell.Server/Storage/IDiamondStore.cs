namespace Vornell.Server.Storage;

/// <summary>The diamond activity.</summary>
public interface IDiamondStore
{
    /// <summary>
    /// Decides a change of the player's diamond activity from the stored state and applies it with its
    /// gold coins in one transaction; a concurrent change of the same state makes the later one a refusal.
    /// </summary>
    /// <remarks>
    /// With <paramref name="video"/>, the change also takes that reward-video record, in the same
    /// transaction: a refused record refuses the change, and a change refused after the record was
    /// taken (a duplicate that lost the race) gives the record back.
    /// </remarks>
    Task<DiamondVerdict> ChangeDiamondAsync(string uuid, Func<PlayerRecord, DiamondVerdict> decide, DiamondVideo? video = null);
}

/// <summary>The reward-video record a diamond change takes: the claim, what the server believes of records, the day it counts on, and the refusal texts.</summary>
public sealed record DiamondVideo(int Placement, VideoClaim Claim, VideoTrust Trust, int Day, long NowMs, Func<RewardStatus, string> Refusal);

/// <summary>The stored diamond activity of a player: stage, window start, total, last close, renewals, last box level, current order.</summary>
public sealed record DiamondState(int Stage, long StartHours, int Diamonds, long LastEndHours, int RenewCount, int LastRewardsLevel,
    int TaskId, int TaskCount);

/// <summary>A diamond decision: the new state with the gold coins it credits and the number answered, or a refusal.</summary>
public sealed record DiamondVerdict(DiamondState? State, int GoldCoins, int Answer, string Refusal)
{
    public static DiamondVerdict Grant(DiamondState state, int goldCoins, int answer) => new(state, goldCoins, answer, "");

    public static DiamondVerdict Refuse(string msg) => new(null, 0, 0, msg);
}
