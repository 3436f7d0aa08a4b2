using System.Text;

namespace Vornell.Engine.StoreWriter;

/// <summary>
/// State number N of the writer: every value depends on N, and the set of keys and the file's
/// size change with N, so a store mixing two states (a torn save) cannot pass <see cref="Check"/>.
/// </summary>
public static class StoreState
{
    public const string CounterKey = "counter";

    public static void Write(KeyValueFile store, int n)
    {
        store.Set(CounterKey, n);
        store.Set("half", n * 0.5f);
        store.Set("payload", Payload(n));
        var extras = n % 20;
        for (var j = 0; j < 20; j++)
        {
            if (j < extras) store.Set("extra" + j, "e" + (n + j));
            else store.DeleteKey("extra" + j);
        }
    }

    /// <summary>Null when the store holds exactly state <paramref name="n"/>, else what differs.</summary>
    public static string? Check(KeyValueFile store, int n)
    {
        if (store.GetInt(CounterKey, -1) != n) return $"counter {store.GetInt(CounterKey, -1)} is not {n}";
        if (n == 0) return store.Keys.Count == 0 ? null : "keys without a counter";
        if (store.GetFloat("half", -1) != n * 0.5f) return $"half {store.GetFloat("half", -1)} for {n}";
        if (store.GetString("payload", "") != Payload(n)) return $"payload of another state than {n}";
        for (var j = 0; j < 20; j++)
        {
            var expected = j < n % 20 ? "e" + (n + j) : null;
            var actual = store.HasKey("extra" + j) ? store.GetString("extra" + j, "?") : null;
            if (actual != expected) return $"extra{j} is {actual ?? "absent"}, state {n} has {expected ?? "none"}";
        }
        return null;
    }

    // 1 to about 160 KB, so that saves take long enough to be caught half-way.
    private static string Payload(int n)
    {
        var length = 1_000 + n * 7_919 % 40_000;
        var sb = new StringBuilder(length);
        const string pattern = "成语红包Vornell-";
        while (sb.Length < length) sb.Append(pattern).Append(n);
        return sb.ToString(0, length);
    }
}
