namespace Vornell.Server.Storage;

/// <summary>The ad network's reward videos: served, recorded when finished, taken once by a claim.</summary>
public interface IVideoStore
{
    /// <summary>The ad network serves a reward video to a player for a placement.</summary>
    Task ServeVideoAsync(ServedVideo video);

    /// <summary>
    /// The ad network's reward record of a finished video: made once, when the video has run its
    /// length (asked again, the same record); null for an unknown or expired impression. Making a
    /// record retires the player's other videos of the same placement that ran at the same time on the
    /// same network address (a stranger who knows the player's id cannot retire the player's own videos).
    /// </summary>
    Task<VideoRecord?> RecordVideoAsync(string impression, string newTradeId, long nowMs, long lifetimeMs);

    /// <summary>
    /// Takes a video record for a claim that keeps its own transaction: the same checks as a reward
    /// claim's (this player, this placement, the told value, fresh, once, today's cap). Answers
    /// <see cref="RewardStatus.Paid"/> with the record's clamped value, or the refusal.
    /// </summary>
    Task<(RewardStatus Status, double Ecpm)> RedeemVideoAsync(string uuid, int placement, VideoClaim video, VideoTrust trust, int day, long nowMs);
}

/// <summary>The reward-video record a claim names: the ad network's trade id and the value the client was told.</summary>
public sealed record VideoClaim(string TradeId, string Ecpm);

/// <summary>What the server believes of video records: the value range it pays by, how long a record stays claimable, today's cap.</summary>
public sealed record VideoTrust(double EcpmMin, double EcpmMax, long RecordMs, int DailyLimit);

/// <summary>A reward video the ad network served: who watches it, for which placement, at what value, finished when.</summary>
public sealed record ServedVideo(string Impression, string Uuid, int Placement, string Ecpm, long ServedMs, long ReadyMs)
{
    /// <summary>The network address the video was served to ("" when unknown).</summary>
    public string ServedTo { get; init; } = "";
}

/// <summary>The ad network's answer on a finished video: its record, or when it will be ready.</summary>
public sealed record VideoRecord(string? TradeId, string Ecpm, long ReadyMs);
