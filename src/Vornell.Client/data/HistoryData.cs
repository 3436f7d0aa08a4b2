using System.Globalization;
using Vornell.Engine;

namespace Common;

/// <summary>
/// An append-only list of (title, date, amount) records kept in memory and in the key-value store,
/// with the time of the last refresh from the server.
/// </summary>
public sealed class HistoryData
{
    public int length;
    public readonly string key;
    public readonly string keyTitle;
    public readonly string keyDate;
    public readonly string keyCount;
    public List<string> title = new();
    public List<string> date = new();
    public List<float> count = new();
    public int _lastSaveTotalMinutes;

    public HistoryData(string key, string keyTitle, string keyDate, string keyCount)
    {
        this.key = key;
        this.keyTitle = keyTitle;
        this.keyDate = keyDate;
        this.keyCount = keyCount;
    }

    private string StampKey => key + "_lastSaveTotalMinutes";

    private static string RecordKey(string prefix, int i) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", prefix, i);

    /// <summary>Appends the stored records to the lists (callers clear first).</summary>
    public void LoadRecords()
    {
        length = KeyValueStore.GetInt(key);
        for (var i = 0; i < length; i++)
        {
            title.Add(KeyValueStore.GetString(RecordKey(keyTitle, i)));
            date.Add(KeyValueStore.GetString(RecordKey(keyDate, i)));
            count.Add(KeyValueStore.GetFloat(RecordKey(keyCount, i)));
        }
    }

    /// <summary>Empties the in-memory lists; the store keeps its records.</summary>
    public void ClearRecords()
    {
        length = 0;
        title = new List<string>();
        date = new List<string>();
        count = new List<float>();
    }

    public void AddRecord(string t, string d, float c)
    {
        title.Add(t);
        date.Add(d);
        count.Add(c);
        KeyValueStore.SetString(RecordKey(keyTitle, length), t);
        KeyValueStore.SetString(RecordKey(keyDate, length), d);
        KeyValueStore.SetFloat(RecordKey(keyCount, length), c);
        length += 1;
        KeyValueStore.SetInt(key, length);
    }

    /// <summary>
    /// Replaces the title of record <paramref name="i"/> when its date is <paramref name="d"/> (digits
    /// compared only, so "2024-01-05T10:00:00" matches "20240105100000"); answers whether it did.
    /// </summary>
    public bool UpdateRecord(int i, string t, string d)
    {
        if (i < 0 || i >= date.Count || i >= title.Count) return false;
        if (RemoveAllNonNums(date[i]) != RemoveAllNonNums(d)) return false;
        title[i] = t;
        KeyValueStore.SetString(RecordKey(keyTitle, i), t);
        return true;
    }

    public static string RemoveAllNonNums(string str) =>
        string.Concat((str ?? "").Where(static c => c is >= '0' and <= '9'));

    /// <summary>Stamps now (local minutes since 1970) as the last server refresh.</summary>
    public void OnRequestServerRecords()
    {
        _lastSaveTotalMinutes = (int)MyUtils.ConvertDateTime2Minutes(MyUtils.Now);
        KeyValueStore.SetInt(StampKey, _lastSaveTotalMinutes);
    }

    /// <summary>Whether the last server refresh is less than <paramref name="minutes"/> old (0: always).</summary>
    public bool IsLatestRecords(int minutes)
    {
        if (minutes == 0) return true;
        var stamp = KeyValueStore.GetInt(StampKey);
        return MyUtils.ConvertDateTime2Minutes(MyUtils.Now) - stamp < minutes;
    }
}
