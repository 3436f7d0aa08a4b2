using Vornell.Engine;

namespace MyAssets;

public static partial class Manager
{
    /// <summary>
    /// Reads the calendar and almanac tables for the reminders. They ship with the calendar feature;
    /// until then there is nothing to read and the reminders stay off.
    /// </summary>
    public static void LoadCalendarCfg() => Log.Info("LoadCalendarCfg: no calendar tables are shipped");
}
