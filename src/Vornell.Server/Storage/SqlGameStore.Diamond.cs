namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IDiamondStore
{
    public Task<DiamondVerdict> ChangeDiamondAsync(string uuid, Func<PlayerRecord, DiamondVerdict> decide) =>
        WriteAsync(async (c, tx) =>
        {
            var player = await FindPlayer(c, tx, "uuid", uuid);
            if (player is null) return DiamondVerdict.Refuse(Hosting.Texts.UnknownPlayer);
            var verdict = decide(player);
            if (verdict.State is not { } s) return verdict;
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
            return updated == 1 ? verdict : DiamondVerdict.Refuse(Rules.DiamondActivity.StateChanged);
        });
}
