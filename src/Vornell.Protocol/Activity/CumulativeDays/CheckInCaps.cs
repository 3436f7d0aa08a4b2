namespace Activity.CumulativeDays;

/// <summary>
/// What each day of a check-in week can pay at most, the same on the client and the server: the
/// check-in strip shows it and the server never pays above it.
/// </summary>
public static class CheckInCaps
{
    public const int DaysPerWeek = 7;

    /// <summary>The most each day of a week can pay, in yuan (days 1 … 7).</summary>
    public static readonly IReadOnlyList<int> MaxYuan = [10, 20, 30, 40, 50, 60, 99];

    /// <summary>The gold coins day <paramref name="day"/> (1 … 7) of a week may pay at most: its yuan as hundredths.</summary>
    public static int MaxGoldCoins(int day) => MaxYuan[day - 1] * 100;
}
