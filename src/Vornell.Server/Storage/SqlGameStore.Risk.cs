/*
 * Caps how many accounts one device or one address can open in a day, and stores the evidence by
 * which a player's risk is judged. Admission counting works on its own table, apart from the
 * origins, so it needs no account to exist yet. The stored origin of an account and the signals
 * recorded against it are read back by GetRiskFactsAsync, which joins them with the player's daily
 * counters into one set of figures. The figures are only gathered here; nothing in this code
 * refuses a player because of them.
 */
using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IRiskStore
{
    /// <summary>Daily counter of the levels counted at the minimum pace.</summary>
    public const string FastLevelsCounter = "fast_levels";

    /// <summary>
    /// The day's first count is inserted as 1 without a look at the limit, so callers must pass a
    /// limit of at least 1. After that the guard decides: with a limit of 2 the third attempt
    /// changes no row, and the zero returned is the refusal.
    /// </summary>
    private const string CountAdmissionSql =
        "INSERT INTO admission_counters (key, day, count) VALUES (@k, @d, 1) " +
        "ON CONFLICT (key, day) DO UPDATE SET count = admission_counters.count + 1 WHERE admission_counters.count < @l";

    /// <summary>
    /// A limit of zero or less switches its check off. The device is asked first, so a refusal
    /// there leaves the address uncounted.
    /// </summary>
    public Task<AdmissionRefusal> CountNewAccountAsync(string deviceUid, string address, int day, int deviceLimit, int addressLimit) =>
        WriteAsync(async (c, tx) =>
        {
            // The prefixes keep devices and addresses apart in the one key column.
            var deviceKey = "device:" + deviceUid;
            if (deviceLimit > 0 && await Exec(c, tx, CountAdmissionSql, ("k", deviceKey), ("d", day), ("l", deviceLimit)) == 0)
                return AdmissionRefusal.Device;
            if (addressLimit > 0 && await Exec(c, tx, CountAdmissionSql, ("k", "address:" + address), ("d", day), ("l", addressLimit)) == 0)
            {
                // The device's count was taken for an account that is not opened.
                if (deviceLimit > 0)
                    await Exec(c, tx, "UPDATE admission_counters SET count = count - 1 WHERE key = @k AND day = @d", ("k", deviceKey), ("d", day));
                // Returning commits the transaction, where an exception would roll it back, so the
                // device's count had to be given back by hand.
                return AdmissionRefusal.Address;
            }
            return AdmissionRefusal.None;
        });

    // A uuid whose device proof fails is still a known account: its login is refused as such, and it opens nothing.
    public Task<bool> IsKnownAccountAsync(string? uuid, string? verifiedOpenid) => ReadAsync(async c =>
        await ResolveLoginPlayer(c, null, new LoginInput(uuid, verifiedOpenid, "", "", "", 0, 0)) is { Player: not null } or { Refused: true });

    /// <summary>
    /// The first origin recorded for an account stands; a repeated call changes nothing.
    /// </summary>
    public Task RecordOriginAsync(string uuid, string deviceUid, string address, int day, long nowMs) =>
        WriteAsync((c, tx) => Exec(c, tx,
            "INSERT INTO account_origins (uuid, device_uid, address, day, created_ms) VALUES (@u, @dev, @a, @d, @t) ON CONFLICT (uuid) DO NOTHING",
            ("u", uuid), ("dev", deviceUid), ("a", address), ("d", day), ("t", nowMs)));

    /// <summary>
    /// An empty uuid stands for no player. An empty list opens no transaction; otherwise all
    /// signals are stored together or not at all.
    /// </summary>
    public Task RecordSignalsAsync(string uuid, IReadOnlyList<RiskSignal> signals, int day, long nowMs) =>
        signals.Count == 0 ? Task.CompletedTask : WriteAsync(async (c, tx) =>
        {
            foreach (var signal in signals)
            {
                // Clipped before the insert because the stored detail is part of the key that
                // repeated signals are matched on.
                var detail = Text.Clip(signal.Detail, 500);
                // Signals without a player (refused accounts) repeat by the thousand from one source: one row
                // per source and day, counted, so a script cannot grow the table by asking again.
                if (uuid.Length == 0)
                {
                    // The conflict target needs a unique index with the same uuid = '' condition.
                    // Moving created_ms forward brings a repeated signal back to the top of
                    // GetRecentSignalsAsync.
                    await Exec(c, tx,
                        "INSERT INTO risk_signals (uuid, kind, detail, day, created_ms) VALUES ('', @k, @detail, @d, @t) " +
                        "ON CONFLICT (kind, day, detail) WHERE uuid = '' DO UPDATE SET count = risk_signals.count + 1, created_ms = @t",
                        ("k", signal.Kind), ("detail", detail), ("d", day), ("t", nowMs));
                    continue;
                }
                // A player's kind once a day; its events (a held withdrawal) each time.
                await Exec(c, tx,
                    "INSERT INTO risk_signals (uuid, kind, detail, day, created_ms) SELECT @u, @k, @detail, @d, @t " +
                    "WHERE @each = 1 OR NOT EXISTS (SELECT 1 FROM risk_signals WHERE uuid = @u AND kind = @k AND day = @d)",
                    ("u", uuid), ("k", signal.Kind), ("detail", detail), ("d", day), ("t", nowMs),
                    ("each", SignalKinds.IsEvent(signal.Kind) ? 1 : 0));
            }
            return 0;
        });

    public Task<RiskFacts> GetRiskFactsAsync(string uuid, int videoCap) => ReadAsync(async c =>
    {
        var origin = (await Query(c, null, "SELECT device_uid, address, day FROM account_origins WHERE uuid = @u",
            r => (Device: r.GetString(0), Address: r.GetString(1), Day: r.GetInt32(2)), ("u", uuid))).FirstOrDefault();
        var player = (await Query(c, null, "SELECT device_uid, idiom_level_completed FROM players WHERE uuid = @u",
            r => (Device: r.GetString(0), Levels: r.GetInt32(1)), ("u", uuid))).FirstOrDefault();
        // FirstOrDefault on a tuple yields default values, so a null Device means that no such
        // player exists.
        if (player.Device is null)
            return new RiskFacts(0, 0, 0, 0, 0, 0);

        // Accounts opened on the device it was opened on, or logging in from the device it uses now: the larger.
        var opened = origin.Device is { Length: > 0 } d ? await Int("SELECT COUNT(*) FROM account_origins WHERE device_uid = @v", d) : 0;
        // The player's own row is counted too, so 1 is the ordinary result. An empty device id is
        // skipped, or all players without one would count as sharing a device.
        var using_ = player.Device.Length > 0 ? await Int("SELECT COUNT(*) FROM players WHERE device_uid = @v", player.Device) : 0;
        // Only accounts opened at that address on the same day as this one, itself included.
        var address = origin.Address is { Length: > 0 } a
            ? await Int("SELECT COUNT(*) FROM account_origins WHERE address = @v AND day = @d", a, origin.Day)
            : 0;
        // Sums the levels over all days: 3 on one day and 5 on another make 8.
        var fast = await Int($"SELECT COALESCE(SUM(count), 0) FROM daily_counters WHERE uuid = @v AND name = '{FastLevelsCounter}'", uuid);
        // Counts rows, hence days with a video, not the videos themselves.
        var videoDays = await Int($"SELECT COUNT(*) FROM daily_counters WHERE uuid = @v AND name = '{DailyCounters.RewardVideos}'", uuid);
        var capDays = videoCap <= 0 ? 0 : await Int(
            $"SELECT COUNT(*) FROM daily_counters WHERE uuid = @v AND name = '{DailyCounters.RewardVideos}' AND count >= @d", uuid, videoCap);
        var risky = await Int($"SELECT COUNT(*) FROM risk_signals WHERE uuid = @v AND kind = '{SignalKinds.RiskyDevice}'", uuid);
        return new RiskFacts(Math.Max(opened, using_), address, player.Levels, fast, videoDays, capDays) { RiskyDevice = risky > 0 };

        async Task<int> Int(string sql, string value, int day = 0) =>
            Convert.ToInt32(await Scalar(c, null, sql, ("v", value), ("d", day)) ?? 0);
    });

    /// <summary>
    /// The id settles the order of signals stored in the same millisecond.
    /// </summary>
    public Task<IReadOnlyList<SignalRecord>> GetRecentSignalsAsync(int limit) => ReadAsync(async c =>
        (IReadOnlyList<SignalRecord>)await Query(c, null,
            "SELECT uuid, kind, detail, created_ms, count FROM risk_signals ORDER BY created_ms DESC, id DESC LIMIT @n",
            r => new SignalRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)) { Count = r.GetInt32(4) }, ("n", limit)));

    public Task<IReadOnlyList<SignalRecord>> GetSignalsAsync(string uuid) => ReadAsync(async c =>
        (IReadOnlyList<SignalRecord>)await Query(c, null,
            "SELECT uuid, kind, detail, created_ms, count FROM risk_signals WHERE uuid = @u ORDER BY id DESC",
            r => new SignalRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)) { Count = r.GetInt32(4) }, ("u", uuid)));
}
