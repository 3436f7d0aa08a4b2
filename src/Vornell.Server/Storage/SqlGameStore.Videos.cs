using System.Data.Common;
using System.Globalization;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IVideoStore
{
    public Task ServeVideoAsync(ServedVideo v) =>
        WriteAsync((c, tx) => Exec(c, tx,
            "INSERT INTO ad_videos (impression, uuid, placement, ecpm, served_ms, ready_ms, served_to) VALUES (@i, @u, @p, @e, @s, @r, @to)",
            ("i", v.Impression), ("u", v.Uuid), ("p", v.Placement), ("e", v.Ecpm), ("s", v.ServedMs), ("r", v.ReadyMs), ("to", v.ServedTo)));

    public Task<VideoRecord?> RecordVideoAsync(string impression, string newTradeId, long nowMs, long lifetimeMs) =>
        WriteAsync(async (c, tx) =>
        {
            var rows = await Query(c, tx, "SELECT trade_id, ecpm, served_ms, ready_ms, uuid, placement, served_to FROM ad_videos WHERE impression = @i",
                r => (TradeId: r.IsDBNull(0) ? null : r.GetString(0), Ecpm: r.GetString(1), Served: r.GetInt64(2), Ready: r.GetInt64(3),
                    Uuid: r.GetString(4), Placement: r.GetInt32(5), To: r.GetString(6)),
                ("i", impression));
            if (rows.Count == 0 || (rows[0].TradeId is null && nowMs > rows[0].Served + lifetimeMs))
                return null;
            var video = rows[0];
            if (video.TradeId is not null || nowMs < video.Ready)
                return new VideoRecord(video.TradeId, video.Ecpm, video.Ready);
            await Exec(c, tx, "UPDATE ad_videos SET trade_id = @t, recorded_ms = @now WHERE impression = @i AND trade_id IS NULL",
                ("t", newTradeId), ("now", nowMs), ("i", impression));
            // Videos of one player's placement served to the same place that ran at the same time as this
            // one are retired, the open ones and the recorded ones alike: a client that has several served
            // at once cannot keep their records and claim with the one whose value turned out best. The
            // game serves a video only when it shows one, so its earlier records (finished before this one
            // began) stay; a stranger elsewhere who knows the player's id retires nothing of the player's.
            await Exec(c, tx,
                "UPDATE ad_videos SET recorded_ms = 0 WHERE uuid = @u AND placement = @p AND served_to = @to AND impression <> @i " +
                "AND trade_id IS NOT NULL AND redeemed_ms IS NULL AND recorded_ms > @s",
                ("u", video.Uuid), ("p", video.Placement), ("to", video.To), ("i", impression), ("s", video.Served));
            await Exec(c, tx,
                "UPDATE ad_videos SET served_ms = 0 WHERE uuid = @u AND placement = @p AND served_to = @to AND impression <> @i " +
                "AND trade_id IS NULL AND served_ms > 0",
                ("u", video.Uuid), ("p", video.Placement), ("to", video.To), ("i", impression));
            return (VideoRecord?)new VideoRecord(newTradeId, video.Ecpm, video.Ready);
        });

    public async Task<(RewardStatus Status, double Ecpm)> RedeemVideoAsync(string uuid, int placement, VideoClaim video, VideoTrust trust, int day, long nowMs)
    {
        try
        {
            return (RewardStatus.Paid, await WriteAsync((c, tx) => TakeVideoRecord(c, tx, uuid, placement, video, trust, day, nowMs)));
        }
        catch (ClaimRefused refused)
        {
            return (refused.Status, 0);
        }
    }

    /// <summary>
    /// Takes the reward record a claim names, once: it must be the ad network's record of a video this
    /// player finished for this placement, with the value the network told, and still fresh. Answers
    /// the record's value clamped to the trusted range; any other record refuses the claim.
    /// </summary>
    private static async Task<double> TakeVideoRecord(DbConnection c, DbTransaction tx, string uuid, int placement, VideoClaim claim,
        VideoTrust trust, int day, long nowMs)
    {
        var rows = await Query(c, tx, "SELECT " + VideoRowColumns + " FROM ad_videos WHERE trade_id = @t", r => ReadVideoRow(r, 0),
            ("t", claim.TradeId));
        if (!IsTrusted(rows.Count == 0 ? null : rows[0], uuid, placement, claim, trust, nowMs))
            throw new ClaimRefused(RewardStatus.VideoInvalid);
        if (rows[0].Redeemed
            || await Exec(c, tx, TakeVideoSql, ("now", nowMs), ("t", claim.TradeId)) == 0)
            throw new ClaimRefused(RewardStatus.VideoUsed);
        if (!await CountDaily(c, tx, uuid, day, DailyCounters.RewardVideos, trust.DailyLimit))
            throw new ClaimRefused(RewardStatus.VideoLimit);
        return TrustedEcpm(claim, trust);
    }

    private const string TakeVideoSql = "UPDATE ad_videos SET redeemed_ms = @now WHERE trade_id = @t AND redeemed_ms IS NULL";

    /// <summary>A stored reward record as a claim checks it; <see cref="VideoRowColumns"/> read from column <c>at</c> on.</summary>
    private sealed record VideoRow(string Uuid, int Placement, string Ecpm, long? RecordedMs, bool Redeemed);

    private const string VideoRowColumns = "uuid, placement, ecpm, recorded_ms, redeemed_ms";

    private static VideoRow ReadVideoRow(DbDataReader r, int at) =>
        new(r.GetString(at), r.GetInt32(at + 1), r.GetString(at + 2), r.IsDBNull(at + 3) ? null : r.GetInt64(at + 3), !r.IsDBNull(at + 4));

    /// <summary>Whether the record is the ad network's record of a video this player finished for this placement, with the value told, still fresh.</summary>
    private static bool IsTrusted(VideoRow? row, string uuid, int placement, VideoClaim claim, VideoTrust trust, long nowMs) =>
        row is { RecordedMs: { } recorded } && row.Uuid == uuid && row.Placement == placement && row.Ecpm == claim.Ecpm
        && nowMs <= recorded + trust.RecordMs;

    /// <summary>The told value (equal to the record's), clamped to the trusted range.</summary>
    private static double TrustedEcpm(VideoClaim claim, VideoTrust trust) =>
        Math.Clamp(double.Parse(claim.Ecpm, NumberStyles.Float, CultureInfo.InvariantCulture), trust.EcpmMin, trust.EcpmMax);

    /// <summary>Thrown inside a claim's transaction to refuse it; the transaction then rolls back.</summary>
    private sealed class ClaimRefused(RewardStatus status) : Exception(status.ToString())
    {
        public RewardStatus Status { get; } = status;
    }
}
