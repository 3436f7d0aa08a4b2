namespace Vornell.Server.Rules;

/// <summary>The ad placement numbers the reward messages carry.</summary>
public static class Placement
{
    public const int LevelCompleted = 0;
    public const int GoldenEgg = 1;
    public const int Bubble = 2;
    public const int WatchAnother = 3;
    public const int CumulativeDays = 4;
    public const int Diamond = 5;
}
