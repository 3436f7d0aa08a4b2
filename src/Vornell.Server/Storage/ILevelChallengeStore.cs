namespace Vornell.Server.Storage;

/// <summary>The daily level challenge.</summary>
public interface ILevelChallengeStore
{
    /// <summary>
    /// Pays today's next level challenge when <paramref name="coinsDue"/> (levels counted today,
    /// challenges paid today) says one is due, crediting its coins, in one transaction; each challenge pays once a day.
    /// </summary>
    Task<LevelChallengeOutcome> ReceiveLevelChallengeAsync(string uuid, int day, Func<int, int, int?> coinsDue);
}

/// <summary>Whether a challenge was paid, today's counted levels and paid challenges after it, and the coins credited.</summary>
public sealed record LevelChallengeOutcome(bool Paid, int LevelsToday, int ChallengesPaid, int GoldCoins);
