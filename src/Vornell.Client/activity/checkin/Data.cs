namespace Activity.CumulativeDays;

/// <summary>The daily check-in's state; the switch comes from the functions document.</summary>
public static partial class Data
{
    public static bool IsSwitchOn { get; set; }

    internal static void ResetStatics() => IsSwitchOn = false;
}
