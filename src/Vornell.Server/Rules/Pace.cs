namespace Vornell.Server.Rules;

/// <summary>
/// How fast real play can be on this server: the operator's shortest level and video length,
/// shrunk by the host's time scale (a scripted game at 100 × plays a level 100 times faster).
/// </summary>
/// <param name="VideoSeconds">A served video's length as the player sees it (in game seconds).</param>
public sealed record Pace(long MinLevelMs, long VideoMs, double VideoSeconds)
{
    public static Pace Of(double minLevelSeconds, double videoSeconds, double timeScale)
    {
        if (!(timeScale > 0) || !double.IsFinite(timeScale))
            throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "The time scale must be a finite number above 0.");
        return new Pace(Ms(minLevelSeconds / timeScale), Ms(videoSeconds / timeScale), Math.Max(0, videoSeconds));
    }

    private static long Ms(double seconds) => (long)Math.Round(Math.Max(0, seconds) * 1000);
}
