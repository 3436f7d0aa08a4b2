namespace Activity.CumulativeDays;

/// <summary>
/// The daily check-in's state: the switch from the functions document, the count and the date of
/// the last check-in from the server (login answer, then each check-in answer).
/// </summary>
public static partial class Data
{
    public static bool IsSwitchOn { get; set; }

    /// <summary>Check-ins done so far (it keeps growing; the strip shows it week by week).</summary>
    public static int checkedDays { get; set; }

    /// <summary>Date of the last check-in as "yyyy-MM-dd", empty before the first.</summary>
    public static string latestCheckDay { get; set; } = "";

    internal static void ResetStatics()
    {
        IsSwitchOn = false;
        checkedDays = 0;
        latestCheckDay = "";
    }
}
