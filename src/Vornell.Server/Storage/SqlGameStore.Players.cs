using System.Data.Common;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IPlayerStore
{
    /// <summary>
    /// ReadPlayer reads these 30 columns by position, so a column added, removed or moved here must
    /// change there too. ClaimReadSql prefixes each name by replacing the comma and space between
    /// them, so keep exactly that separator.
    /// </summary>
    private const string PlayerColumns =
        "uuid, device_uid, wx_openid, nickname, created_ms, last_login_ms, last_login_day, login_days, tutorial_step, " +
        "gold_coins, nuggets, idiom_level_completed, ecpm, reward_videos, first_gold_red_packet, level, latest_check_day, " +
        "checked_days, diamond_state, diamond_start_time, diamonds, diamond_last_end_time, diamond_renew_count, " +
        "diamond_last_rewards_level, diamond_task_id, diamond_current_task_count, withdraw_times, total_withdraw, id_checked_ms, last_level_ms";

    // Tables whose rows belong to one player; deleting an account clears them all.
    private static readonly string[] PlayerOwnedTables =
        ["sessions", "cash_history", "reward_tokens", "ad_videos", "daily_counters", "feedback", "stat_events", "account_origins", "risk_signals", "withdrawal_decisions"];

    public Task<PlayerRecord?> GetPlayerAsync(string uuid) =>
        ReadAsync(c => FindPlayer(c, null, "uuid", uuid));

    public async Task<LoginOutcome> LoginAsync(LoginInput input)
    {
        // Most logins repeat one already counted today: those are answered from a plain read.
        var seen = await ReadAsync(c => ResolveLoginPlayer(c, null, input));
        if (seen.Refused)
            return LoginOutcome.Refusal;
        if (seen.Player is not null && !LoginChanges(seen, input))
            return new LoginOutcome(seen.Player, IsNewbie: false);

        // Drawn here rather than on the writer, whose time every write shares.
        var inviteCode = seen.Player is null ? Rules.InvitationRules.NewCode() : null;
        return await WriteAsync(async (c, tx) =>
        {
            var resolved = await ResolveLoginPlayer(c, tx, input);
            if (resolved.Refused)
                return LoginOutcome.Refusal;
            if (resolved.Player is not { } player)
                return new LoginOutcome(await InsertPlayer(c, tx, input, inviteCode ?? Rules.InvitationRules.NewCode()), IsNewbie: true);
            if (input.VerifiedOpenid is not null)
            {
                player.WxOpenid = input.VerifiedOpenid;
                player.Nickname = input.Nickname;
            }
            if (player.LastLoginDay != input.Today)
            {
                player.LoginDays += 1;
                player.LastLoginDay = input.Today;
            }
            player.LastLoginMs = input.NowMs;
            player.DeviceUid = input.DeviceUid;
            await Exec(c, tx,
                "UPDATE players SET wx_openid = @o, nickname = @n, login_days = @ld, last_login_day = @day, last_login_ms = @t, device_uid = @d, " +
                "device_key_hash = COALESCE(@k, device_key_hash) WHERE uuid = @u",
                ("o", player.WxOpenid), ("n", player.Nickname), ("ld", player.LoginDays), ("day", player.LastLoginDay),
                ("t", input.NowMs), ("d", input.DeviceUid), ("k", input.DeviceKeyHash), ("u", player.Uuid));
            return new LoginOutcome(player, IsNewbie: false);
        });
    }

    /// <summary>
    /// A new player as its first login leaves it, in one statement: logged in once, and with its
    /// invitation code unless another player holds the one drawn (it is then drawn again when first asked for).
    /// </summary>
    private static async Task<PlayerRecord> InsertPlayer(DbConnection c, DbTransaction tx, LoginInput input, string inviteCode)
    {
        var player = new PlayerRecord
        {
            Uuid = input.NewUuid,
            CreatedMs = input.NowMs,
            DeviceUid = input.DeviceUid,
            WxOpenid = input.VerifiedOpenid,
            Nickname = input.VerifiedOpenid is null ? "" : input.Nickname,
            LoginDays = 1,
            LastLoginDay = input.Today,
            LastLoginMs = input.NowMs,
        };
        await Exec(c, tx,
            "INSERT INTO players (uuid, device_uid, created_ms, device_key_hash, wx_openid, nickname, login_days, last_login_day, last_login_ms, invite_code) " +
            "VALUES (@u, @d, @t, @k, @o, @n, 1, @day, @t, (SELECT @c WHERE NOT EXISTS (SELECT 1 FROM players WHERE invite_code = @c)))",
            ("u", player.Uuid), ("d", player.DeviceUid), ("t", input.NowMs), ("k", input.DeviceKeyHash), ("o", player.WxOpenid),
            ("n", player.Nickname), ("day", input.Today), ("c", inviteCode));
        return player;
    }

    /// <summary>The player a login resolves to (null: a new one), the fingerprint of the device key it holds, or a refusal.</summary>
    private sealed record ResolvedLogin(PlayerRecord? Player, string? DeviceKeyHash, bool Refused);

    /// <summary>
    /// The player a login belongs to, or null for a new one. The WeChat account is the identity:
    /// it brings its own player to any install; an install bound to another account starts anew.
    /// A login naming an existing player by uuid alone must come from the install that holds it:
    /// the player's device key, or, for a player from before device keys, the device it last logged
    /// in from. Anything else is refused: the uuid is shown to the player and to support, so it
    /// proves nothing.
    /// </summary>
    private static async Task<ResolvedLogin> ResolveLoginPlayer(DbConnection c, DbTransaction? tx, LoginInput input)
    {
        if (input.VerifiedOpenid is not null && await FindPlayer(c, tx, "wx_openid", input.VerifiedOpenid) is { } byWeChat)
            return new ResolvedLogin(byWeChat, await DeviceKeyOf(c, tx, byWeChat.Uuid), false);
        var byUuid = string.IsNullOrEmpty(input.Uuid) ? null : await FindPlayer(c, tx, "uuid", input.Uuid);
        if (byUuid is null || (input.VerifiedOpenid is not null && byUuid.WxOpenid is not null))
            return new ResolvedLogin(null, null, false);
        var key = await DeviceKeyOf(c, tx, byUuid.Uuid);
        var proven = key is not null
            ? input.DeviceKeyHash is not null && Rules.Secrets.SameText(key, input.DeviceKeyHash)
            : byUuid.DeviceUid.Length > 0 && byUuid.DeviceUid == input.DeviceUid;
        return proven ? new ResolvedLogin(byUuid, key, false) : new ResolvedLogin(null, null, true);
    }

    private static async Task<string?> DeviceKeyOf(DbConnection c, DbTransaction? tx, string uuid) =>
        (string?)await Scalar(c, tx, "SELECT device_key_hash FROM players WHERE uuid = @u", ("u", uuid));

    private static bool LoginChanges(ResolvedLogin seen, LoginInput input)
    {
        var player = seen.Player!;
        return player.LastLoginDay != input.Today
            || player.DeviceUid != input.DeviceUid
            || (input.DeviceKeyHash is not null && input.DeviceKeyHash != seen.DeviceKeyHash)
            || (input.VerifiedOpenid is not null && (player.WxOpenid != input.VerifiedOpenid || player.Nickname != input.Nickname));
    }

    /// <summary>Sign-ins a player keeps at once: the game logs in at every start, and a start's token dies with its process.</summary>
    public const int SessionsKept = 10;

    public Task CreateSessionAsync(string uuid, string tokenHash, long nowMs, long expiresMs) => WriteAsync(async (c, tx) =>
    {
        await Exec(c, tx, "INSERT INTO sessions (token_hash, uuid, created_ms, expires_ms) VALUES (@h, @u, @t, @e)",
            ("h", tokenHash), ("u", uuid), ("t", nowMs), ("e", expiresMs));
        // The expired ones and all but the newest few go.
        return await Exec(c, tx,
            "DELETE FROM sessions WHERE uuid = @u AND (expires_ms <= @t OR token_hash NOT IN " +
            $"(SELECT token_hash FROM sessions WHERE uuid = @u ORDER BY id DESC LIMIT {SessionsKept}))",
            ("u", uuid), ("t", nowMs));
    });

    public Task<PlayerRecord?> GetSignedInPlayerAsync(string uuid, string tokenHash, long nowMs) => ReadAsync(async c =>
    {
        var rows = await Query(c, null,
            $"SELECT p.{PlayerColumns.Replace(", ", ", p.")} FROM sessions s JOIN players p ON p.uuid = s.uuid " +
            "WHERE s.token_hash = @h AND s.uuid = @u AND s.expires_ms > @t",
            ReadPlayer, ("h", tokenHash), ("u", uuid), ("t", nowMs));
        return rows.Count == 0 ? null : rows[0];
    });

    private static async Task<bool> IsSignedIn(DbConnection c, DbTransaction? tx, string uuid, string tokenHash, long nowMs) =>
        await Scalar(c, tx, "SELECT 1 FROM sessions WHERE token_hash = @h AND uuid = @u AND expires_ms > @t",
            ("h", tokenHash), ("u", uuid), ("t", nowMs)) is not null;

    /// <summary>
    /// False means no player has this uuid.
    /// </summary>
    public Task<bool> SaveTutorialStepAsync(string uuid, int step) => WriteAsync(async (c, tx) =>
        await Exec(c, tx, "UPDATE players SET tutorial_step = @s WHERE uuid = @u", ("s", step), ("u", uuid)) == 1);

    /// <summary>
    /// Clears the owned rows and the player in one transaction, so a failure part way leaves the
    /// account whole. The result says whether the player row existed. Table names go into the SQL
    /// as text and come only from the fixed list above.
    /// </summary>
    public Task<bool> DeletePlayerAsync(string uuid) => WriteAsync(async (c, tx) =>
    {
        foreach (var table in PlayerOwnedTables)
            await Exec(c, tx, $"DELETE FROM {table} WHERE uuid = @u", ("u", uuid));
        return await Exec(c, tx, "DELETE FROM players WHERE uuid = @u", ("u", uuid)) == 1;
    });

    /// <summary>
    /// A later call overwrites the earlier time; false means the player does not exist.
    /// </summary>
    public Task<bool> MarkIdCheckedAsync(string uuid, long nowMs) => WriteAsync(async (c, tx) =>
        await Exec(c, tx, "UPDATE players SET id_checked_ms = @t WHERE uuid = @u", ("t", nowMs), ("u", uuid)) == 1);

    public Task<bool> AddFeedbackAsync(string uuid, string content, string email, string appVersion, long nowMs, int day, int dailyLimit) =>
        WriteAsync(async (c, tx) =>
        {
            if (!await CountDaily(c, tx, uuid, day, DailyCounters.Feedback, dailyLimit))
                return false;
            await Exec(c, tx,
                "INSERT INTO feedback (uuid, content, email, app_version, created_ms) VALUES (@u, @c, @e, @v, @t)",
                ("u", uuid), ("c", content), ("e", email), ("v", appVersion), ("t", nowMs));
            return true;
        });

    public Task AddStatEventAsync(string uuid, string eventName, string eventValue, string appVersion, long nowMs) =>
        WriteAsync((c, tx) => Exec(c, tx,
            "INSERT INTO stat_events (uuid, event_name, event_value, app_version, created_ms) VALUES (@u, @n, @val, @v, @t)",
            ("u", uuid), ("n", eventName), ("val", eventValue), ("v", appVersion), ("t", nowMs)));

    public Task<IReadOnlyDictionary<string, int>> GetDailyCountsAsync(string uuid, int day) =>
        ReadAsync(async c => (IReadOnlyDictionary<string, int>)await DailyCounts(c, null, uuid, day));

    public Task AddDailyCountAsync(string uuid, int day, string name) =>
        WriteAsync(async (c, tx) => await CountDaily(c, tx, uuid, day, name, int.MaxValue));

    /// <summary>
    /// Counters not yet touched that day are absent, so callers must read a missing name as 0.
    /// Names cannot repeat within a day, since (uuid, day, name) is the conflict key, and
    /// ToDictionary would throw if they did.
    /// </summary>
    private static async Task<Dictionary<string, int>> DailyCounts(DbConnection c, DbTransaction? tx, string uuid, int day) =>
        (await Query(c, tx, "SELECT name, count FROM daily_counters WHERE uuid = @u AND day = @d",
            r => (Name: r.GetString(0), Count: r.GetInt32(1)), ("u", uuid), ("d", day))).ToDictionary(x => x.Name, x => x.Count);

    /// <summary>Adds one to a daily counter unless it has reached <paramref name="limit"/>; answers whether it counted.</summary>
    private static async Task<bool> CountDaily(DbConnection c, DbTransaction tx, string uuid, int day, string name, int limit) =>
        limit > 0 && await Exec(c, tx, CountDailySql, CountDailyParameters(uuid, day, name, limit)) == 1;

    /// <summary>The statement of <see cref="CountDaily"/>, for a batch: it changes one row when it counted (a limit of 0 never counts).</summary>
    private const string CountDailySql =
        "INSERT INTO daily_counters (uuid, day, name, count) VALUES (@u, @d, @n, 1) " +
        "ON CONFLICT (uuid, day, name) DO UPDATE SET count = daily_counters.count + 1 WHERE daily_counters.count < @l";

    /// <summary>
    /// The first count of a day takes the insert branch, which does not look at the limit, so
    /// callers must turn away a limit of 0 beforehand. With a limit of 2 the first call inserts 1,
    /// the second makes it 2, and the third finds 2 &lt; 2 false and changes no row.
    /// </summary>
    private static (string, object?)[] CountDailyParameters(string uuid, int day, string name, int limit) =>
        [("u", uuid), ("d", day), ("n", name), ("l", limit)];

    // Column is one of two fixed names chosen in this file, never outside input.
    private static async Task<PlayerRecord?> FindPlayer(DbConnection c, DbTransaction? tx, string column, string value)
    {
        // The value is bound as a parameter; only the column name becomes part of the SQL text. No
        // match gives null.
        var rows = await Query(c, tx, $"SELECT {PlayerColumns} FROM players WHERE {column} = @v", ReadPlayer, ("v", value));
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// For queries that select PlayerColumns alone; the claim read has other columns in front and
    /// passes an offset.
    /// </summary>
    private static PlayerRecord ReadPlayer(DbDataReader r) => ReadPlayer(r, 0);

    /// <summary>The player whose <see cref="PlayerColumns"/> start at column <paramref name="at"/>.</summary>
    private static PlayerRecord ReadPlayer(DbDataReader r, int at) => new()
    {
        Uuid = r.GetString(at),
        DeviceUid = r.GetString(at + 1),
        WxOpenid = r.IsDBNull(at + 2) ? null : r.GetString(at + 2),
        Nickname = r.GetString(at + 3),
        CreatedMs = r.GetInt64(at + 4),
        LastLoginMs = r.GetInt64(at + 5),
        LastLoginDay = r.GetInt32(at + 6),
        LoginDays = r.GetInt32(at + 7),
        TutorialStep = r.GetInt32(at + 8),
        GoldCoins = r.GetInt32(at + 9),
        Nuggets = r.GetInt32(at + 10),
        IdiomLevelCompleted = r.GetInt32(at + 11),
        Ecpm = r.GetDouble(at + 12),
        RewardVideos = r.GetInt32(at + 13),
        FirstGoldRedPacket = r.GetInt32(at + 14) != 0,
        Level = r.GetInt32(at + 15),
        LatestCheckDay = r.GetString(at + 16),
        CheckedDays = r.GetInt32(at + 17),
        DiamondState = r.GetInt32(at + 18),
        DiamondStartTime = r.GetInt64(at + 19),
        Diamonds = r.GetInt32(at + 20),
        DiamondLastEndTime = r.GetInt64(at + 21),
        DiamondRenewCount = r.GetInt32(at + 22),
        DiamondLastRewardsLevel = r.GetInt32(at + 23),
        DiamondTaskId = r.GetInt32(at + 24),
        DiamondCurrentTaskCount = r.GetInt32(at + 25),
        WithdrawTimes = r.GetInt32(at + 26),
        TotalWithdraw = r.GetDouble(at + 27),
        IdCheckedMs = r.IsDBNull(at + 28) ? null : r.GetInt64(at + 28),
        LastLevelMs = r.GetInt64(at + 29),
    };
}
