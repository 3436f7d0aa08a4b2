using System.Text.Json;
using Activity.Calendar;
using Vornell.Engine;

namespace MyAssets;

public static partial class Manager
{
    /// <summary>
    /// Reads the festival and line table "Calender" and the almanac "HuangLiConfig" for the reminders.
    /// A table that is missing or does not parse leaves its part empty: the reminders then carry
    /// fewer texts, nothing else changes.
    /// </summary>
    public static void LoadCalendarCfg()
    {
        Config.Calendar = ParseCalendarTable<CalendarCfg>(Text.Calender) ?? new CalendarCfg();
        Config.HuangLi = ParseCalendarTable<HuangLiCfg>(Text.HuangLiConfig)?.HuangLi ?? new List<HuangLi>();
    }

    private static T? ParseCalendarTable<T>(string name) where T : class
    {
        var json = LoadTextAsset(name);
        if (json.Length == 0) return null;
        try { return JsonSerializer.Deserialize<T>(json, Network.WireJson.Options); }
        catch (JsonException e)
        {
            Log.Error("LoadCalendarCfg: " + name + " is unreadable: " + e.Message);
            return null;
        }
    }
}
