using Vornell.Engine;

namespace Common;

/// <summary>
/// Two counters in the key-value store: one that restarts whenever the level changes and one that
/// restarts whenever the local day changes. Nothing is cached; every call reads the store.
/// </summary>
public sealed class DailyData
{
    private readonly string _keyLv;
    private readonly string _keyPerLv;
    private readonly string _keyDay;
    private readonly string _keyPerDay;

    public DailyData(string keyLv, string keyPerLv, string keyDay, string keyPerDay)
    {
        _keyLv = keyLv;
        _keyPerLv = keyPerLv;
        _keyDay = keyDay;
        _keyPerDay = keyPerDay;
    }

    public int Level { get => KeyValueStore.GetInt(_keyLv); set => KeyValueStore.SetInt(_keyLv, value); }
    public int LevelCount { get => KeyValueStore.GetInt(_keyPerLv); set => KeyValueStore.SetInt(_keyPerLv, value); }
    public int Day { get => KeyValueStore.GetInt(_keyDay); set => KeyValueStore.SetInt(_keyDay, value); }
    public int DayCount { get => KeyValueStore.GetInt(_keyPerDay); set => KeyValueStore.SetInt(_keyPerDay, value); }

    /// <summary>The count of <paramref name="level"/>; a different level than the stored one starts at 0.</summary>
    public int GetCount(int level)
    {
        if (Level != level)
        {
            Level = level;
            LevelCount = 0;
        }
        return LevelCount;
    }

    /// <summary>Today's count; the first call of a new day starts at 0.</summary>
    public int GetCountToday()
    {
        var today = UserData.Today;
        if (Day != today)
        {
            Day = today;
            DayCount = 0;
        }
        return DayCount;
    }

    /// <summary>Counts one more for the level and for today (after their restarts).</summary>
    public void Add(int level)
    {
        GetCount(level);
        GetCountToday();
        LevelCount += 1;
        DayCount += 1;
    }
}
