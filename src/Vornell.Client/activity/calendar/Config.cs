namespace Activity.Calendar;

/// <summary>The calendar reminders' configuration: the functions document's calendar section.</summary>
public static partial class Config
{
    public static MyAssets.CalendarFuncCfg? CalendarFunc { get; set; }

    internal static void ResetStatics() => CalendarFunc = null;
}
