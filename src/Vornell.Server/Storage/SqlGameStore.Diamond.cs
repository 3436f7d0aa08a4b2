namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IDiamondStore
{
    public async Task<DiamondVerdict> ChangeDiamondAsync(string uuid, Func<PlayerRecord, DiamondVerdict> decide, DiamondVideo? video = null)
    {
        try
        {
            return await WriteAsync((c, tx) => ChangeDiamond(c, tx, uuid, decide, video));
        }
        catch (ClaimRefused refused)
        {
            // Thrown after the record was taken: the roll-back gave it back.
            return DiamondVerdict.Refuse(refused.Status == RewardStatus.Paid ? Rules.DiamondActivity.StateChanged : video!.Refusal(refused.Status));
        }
    }

    private async Task<DiamondVerdict> ChangeDiamond(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string uuid,
        Func<PlayerRecord, DiamondVerdict> decide, DiamondVideo? video)
    {
        // The player's row is locked first, as a reward claim locks it: duplicates then decide one
        // after the other, on the state the previous one left, and never wait on each other crosswise.
        var rows = await Query(c, tx, $"SELECT {PlayerColumns} FROM players WHERE uuid = @v" + dialect.LockRowsOf("players"), ReadPlayer, ("v", uuid));
        var player = rows.Count == 0 ? null : rows[0];
        if (player is null) return DiamondVerdict.Refuse(Hosting.Texts.UnknownPlayer);
        var verdict = decide(player);
        if (verdict.State is not { } s) return verdict;
        if (video is not null)
            await TakeVideoRecord(c, tx, uuid, video.Placement, video.Claim, video.Trust, video.Day, video.NowMs);
        // Guarded on the state the decision read: a duplicate that raced it changes nothing and pays nothing.
        var updated = await Exec(c, tx,
            "UPDATE players SET diamond_state = @s, diamond_start_time = @st, diamonds = @d, diamond_last_end_time = @e, " +
            "diamond_renew_count = @r, diamond_last_rewards_level = @l, diamond_task_id = @ti, diamond_current_task_count = @tc, " +
            "gold_coins = gold_coins + @g " +
            "WHERE uuid = @u AND diamond_state = @os AND diamond_start_time = @ost AND diamonds = @od AND diamond_last_end_time = @oe " +
            "AND diamond_renew_count = @or AND diamond_last_rewards_level = @ol",
            ("s", s.Stage), ("st", s.StartHours), ("d", s.Diamonds), ("e", s.LastEndHours), ("r", s.RenewCount),
            ("l", s.LastRewardsLevel), ("ti", s.TaskId), ("tc", s.TaskCount), ("g", verdict.GoldCoins), ("u", uuid),
            ("os", player.DiamondState), ("ost", player.DiamondStartTime), ("od", player.Diamonds),
            ("oe", player.DiamondLastEndTime), ("or", player.DiamondRenewCount), ("ol", player.DiamondLastRewardsLevel));
        if (updated == 1) return verdict;
        // A duplicate decided on the same state lost the race: nothing it wrote (its video) stays.
        if (video is not null) throw new ClaimRefused(RewardStatus.Paid);
        return DiamondVerdict.Refuse(Rules.DiamondActivity.StateChanged);
    }
}
