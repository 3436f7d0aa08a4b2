/*
 * Pays one level challenge of a day, with the caller's rule pricing it from the day's counters,
 * and commits the counter step and the coins together.
 */
namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : ILevelChallengeStore
{
    public Task<LevelChallengeOutcome> ReceiveLevelChallengeAsync(string uuid, int day, Func<int, int, int?> coinsDue) =>
        WriteAsync(async (c, tx) =>
        {
            // A counter without a row for the day reads as 0.
            var counts = await DailyCounts(c, tx, uuid, day);
            var levels = counts.GetValueOrDefault(DailyCounters.ChallengeLevels);
            var paid = counts.GetValueOrDefault(DailyCounters.ChallengesPaid);
            // Null means nothing is due. With 2 paid, the limit passed below is 3, so the counter
            // can step from 2 to 3 only once.
            if (coinsDue(levels, paid) is not { } coins)
                return new LevelChallengeOutcome(false, levels, paid, 0);
            // The count of paid challenges moves only from the value read, so a concurrent second receive pays nothing.
            if (!await CountDaily(c, tx, uuid, day, DailyCounters.ChallengesPaid, paid + 1))
                return new LevelChallengeOutcome(false, levels, paid + 1, 0);
            await Exec(c, tx, "UPDATE players SET gold_coins = gold_coins + @g WHERE uuid = @u", ("g", coins), ("u", uuid));
            return new LevelChallengeOutcome(true, levels, paid + 1, coins);
        });
}
