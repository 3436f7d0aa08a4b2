namespace Vornell.Server.Storage;

/// <summary>
/// The schema as an ordered list of migrations; a database records how many it has applied.
/// Never edit a shipped step: add a new one. Placeholders adapt the column types per database.
/// </summary>
public static class Schema
{
    public static readonly IReadOnlyList<string[]> Migrations =
    [
        [
            """
            CREATE TABLE players (
                uuid TEXT PRIMARY KEY,
                device_uid TEXT NOT NULL DEFAULT '',
                wx_openid TEXT NULL UNIQUE,
                nickname TEXT NOT NULL DEFAULT '',
                created_ms {bigint} NOT NULL,
                last_login_ms {bigint} NOT NULL DEFAULT 0,
                last_login_day INTEGER NOT NULL DEFAULT 0,
                login_days INTEGER NOT NULL DEFAULT 0,
                tutorial_step INTEGER NOT NULL DEFAULT 0,
                gold_coins INTEGER NOT NULL DEFAULT 0,
                nuggets INTEGER NOT NULL DEFAULT 0,
                idiom_level_completed INTEGER NOT NULL DEFAULT 0,
                ecpm {real} NOT NULL DEFAULT 0,
                reward_videos INTEGER NOT NULL DEFAULT 0,
                first_gold_red_packet INTEGER NOT NULL DEFAULT 1,
                level INTEGER NOT NULL DEFAULT 1,
                latest_check_day TEXT NOT NULL DEFAULT '',
                checked_days INTEGER NOT NULL DEFAULT 0,
                diamond_state INTEGER NOT NULL DEFAULT 0,
                diamond_start_time {bigint} NOT NULL DEFAULT 0,
                diamonds INTEGER NOT NULL DEFAULT 0,
                diamond_last_end_time {bigint} NOT NULL DEFAULT 0,
                diamond_renew_count INTEGER NOT NULL DEFAULT 0,
                diamond_last_rewards_level INTEGER NOT NULL DEFAULT 0,
                diamond_task_id INTEGER NOT NULL DEFAULT 0,
                diamond_current_task_count INTEGER NOT NULL DEFAULT 0,
                withdraw_times INTEGER NOT NULL DEFAULT 0,
                total_withdraw {real} NOT NULL DEFAULT 0,
                id_checked_ms {bigint} NULL
            )
            """,
            """
            CREATE TABLE cash_history (
                id {id},
                uuid TEXT NOT NULL REFERENCES players(uuid) ON DELETE CASCADE,
                trade_no TEXT NOT NULL UNIQUE,
                state TEXT NOT NULL,
                date TEXT NOT NULL,
                cash {real} NOT NULL,
                created_ms {bigint} NOT NULL
            )
            """,
            "CREATE INDEX cash_history_player ON cash_history (uuid, id)",
            """
            CREATE TABLE reward_tokens (
                token TEXT PRIMARY KEY,
                uuid TEXT NOT NULL REFERENCES players(uuid) ON DELETE CASCADE,
                placement INTEGER NOT NULL,
                origin INTEGER NOT NULL,
                level INTEGER NOT NULL,
                created_ms {bigint} NOT NULL,
                redeemed_ms {bigint} NULL
            )
            """,
            """
            CREATE TABLE daily_counters (
                uuid TEXT NOT NULL REFERENCES players(uuid) ON DELETE CASCADE,
                day INTEGER NOT NULL,
                name TEXT NOT NULL,
                count INTEGER NOT NULL,
                PRIMARY KEY (uuid, day, name)
            )
            """,
            """
            CREATE TABLE feedback (
                id {id},
                uuid TEXT NOT NULL,
                content TEXT NOT NULL,
                email TEXT NOT NULL,
                app_version TEXT NOT NULL,
                created_ms {bigint} NOT NULL
            )
            """,
            """
            CREATE TABLE stat_events (
                id {id},
                uuid TEXT NOT NULL,
                event_name TEXT NOT NULL,
                event_value TEXT NOT NULL,
                app_version TEXT NOT NULL,
                created_ms {bigint} NOT NULL
            )
            """,
            """
            CREATE TABLE wx_accounts (
                openid TEXT PRIMARY KEY,
                unionid TEXT NOT NULL,
                nickname TEXT NOT NULL,
                sex INTEGER NOT NULL,
                province TEXT NOT NULL,
                city TEXT NOT NULL,
                country TEXT NOT NULL,
                updated_ms {bigint} NOT NULL
            )
            """,
            """
            CREATE TABLE wx_codes (
                code_hash TEXT PRIMARY KEY,
                appid TEXT NOT NULL,
                openid TEXT NOT NULL,
                expires_ms {bigint} NOT NULL,
                used INTEGER NOT NULL DEFAULT 0
            )
            """,
            """
            CREATE TABLE wx_tokens (
                token_hash TEXT PRIMARY KEY,
                refresh_hash TEXT NOT NULL,
                appid TEXT NOT NULL,
                openid TEXT NOT NULL,
                expires_ms {bigint} NOT NULL
            )
            """,
        ],
        [
            // One level red-packet token per completed level, whatever the client repeats.
            "CREATE UNIQUE INDEX reward_tokens_level ON reward_tokens (uuid, level) WHERE placement = 0",
        ],
        [
            // Watch-another chains: the doublings a paid claim leaves open, and whether the next one was issued.
            "ALTER TABLE reward_tokens ADD COLUMN chain_left INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE reward_tokens ADD COLUMN continued INTEGER NOT NULL DEFAULT 0",
        ],
        [
            // Withdrawals: which balance and option a record came from, what it took, and when it settles.
            "ALTER TABLE cash_history ADD COLUMN kind TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE cash_history ADD COLUMN cash_id INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE cash_history ADD COLUMN debit INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE cash_history ADD COLUMN settle_ms {bigint} NULL",
            "CREATE INDEX cash_history_option ON cash_history (uuid, kind, cash_id)",
            "CREATE INDEX cash_history_settle ON cash_history (state, settle_ms)",
        ],
        [
            // When the player's last level was counted: the next one cannot come sooner than a level takes.
            "ALTER TABLE players ADD COLUMN last_level_ms {bigint} NOT NULL DEFAULT 0",
            // The ad network's served reward videos; a finished one carries its reward record (trade id), paid once.
            """
            CREATE TABLE ad_videos (
                impression TEXT PRIMARY KEY,
                uuid TEXT NOT NULL REFERENCES players(uuid) ON DELETE CASCADE,
                placement INTEGER NOT NULL,
                ecpm TEXT NOT NULL,
                served_ms {bigint} NOT NULL,
                ready_ms {bigint} NOT NULL,
                trade_id TEXT NULL UNIQUE,
                recorded_ms {bigint} NULL,
                redeemed_ms {bigint} NULL
            )
            """,
        ],
        [
            // Invitations: each player's public code, and who invited them (bound once, at the first login).
            "ALTER TABLE players ADD COLUMN invite_code TEXT NULL",
            "CREATE UNIQUE INDEX players_invite_code ON players (invite_code)",
            "ALTER TABLE players ADD COLUMN inviter TEXT NULL",
            "ALTER TABLE players ADD COLUMN invited_ms {bigint} NULL",
            "CREATE INDEX players_inviter ON players (inviter)",
        ],
        [
            // Retention: the purge finds old reward tokens and served videos by age.
            "CREATE INDEX reward_tokens_age ON reward_tokens (created_ms)",
            "CREATE INDEX ad_videos_age ON ad_videos (served_ms)",
        ],
        [
            // Where each new account was opened, for the daily new-account limits and the risk review.
            """
            CREATE TABLE account_origins (
                uuid TEXT PRIMARY KEY REFERENCES players(uuid) ON DELETE CASCADE,
                device_uid TEXT NOT NULL,
                address TEXT NOT NULL,
                day INTEGER NOT NULL,
                created_ms {bigint} NOT NULL
            )
            """,
            "CREATE INDEX account_origins_device ON account_origins (device_uid)",
            "CREATE INDEX account_origins_address ON account_origins (address, day)",
            "CREATE INDEX players_device ON players (device_uid)",
            // New accounts opened per device or address and day (keys "device:…", "address:…"), counted under the row's lock.
            """
            CREATE TABLE admission_counters (
                key TEXT NOT NULL,
                day INTEGER NOT NULL,
                count INTEGER NOT NULL,
                PRIMARY KEY (key, day)
            )
            """,
            // Why the operator should look at a player: one row per kind and day; refused new accounts (uuid '') one row per source and day, counted.
            """
            CREATE TABLE risk_signals (
                id {id},
                uuid TEXT NOT NULL,
                kind TEXT NOT NULL,
                detail TEXT NOT NULL,
                day INTEGER NOT NULL,
                created_ms {bigint} NOT NULL,
                count INTEGER NOT NULL DEFAULT 1
            )
            """,
            "CREATE INDEX risk_signals_player ON risk_signals (uuid, kind, day)",
            "CREATE UNIQUE INDEX risk_signals_source ON risk_signals (kind, day, detail) WHERE uuid = ''",
            "CREATE INDEX risk_signals_time ON risk_signals (created_ms)",
            // Withdrawals held for a person's review (never settled by the timer), their bonus, and a refusal.
            "ALTER TABLE cash_history ADD COLUMN held INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE cash_history ADD COLUMN bonus INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE cash_history ADD COLUMN refused_ms {bigint} NULL",
            "CREATE INDEX cash_history_review ON cash_history (state, held)",
            // Every operator decision on a withdrawal.
            """
            CREATE TABLE withdrawal_decisions (
                id {id},
                trade_no TEXT NOT NULL,
                uuid TEXT NOT NULL,
                approved INTEGER NOT NULL,
                reason TEXT NOT NULL,
                operator TEXT NOT NULL,
                created_ms {bigint} NOT NULL
            )
            """,
            "CREATE INDEX withdrawal_decisions_trade ON withdrawal_decisions (trade_no)",
        ],
        [
            // Sign-in: the fingerprint of the key of the install that holds the player, and the sign-in tokens of its logins.
            "ALTER TABLE players ADD COLUMN device_key_hash TEXT NULL",
            """
            CREATE TABLE sessions (
                id {id},
                token_hash TEXT NOT NULL UNIQUE,
                uuid TEXT NOT NULL REFERENCES players(uuid) ON DELETE CASCADE,
                created_ms {bigint} NOT NULL,
                expires_ms {bigint} NOT NULL
            )
            """,
            "CREATE INDEX sessions_player ON sessions (uuid, expires_ms)",
            // What a redeemed token paid, answered again to its owner's repeated claim.
            "ALTER TABLE reward_tokens ADD COLUMN paid_gold INTEGER NULL",
            "ALTER TABLE reward_tokens ADD COLUMN paid_nuggets INTEGER NULL",
            "ALTER TABLE reward_tokens ADD COLUMN paid_level INTEGER NULL",
            "ALTER TABLE reward_tokens ADD COLUMN paid_limit INTEGER NULL",
            // A withdrawal's own request key from the client, so that a repeated request is answered, not paid again.
            "ALTER TABLE cash_history ADD COLUMN request_key TEXT NULL",
            "CREATE UNIQUE INDEX cash_history_request ON cash_history (uuid, request_key)",
            // The fingerprint of the key the WeChat app holds for an account: only that app signs in as it.
            "ALTER TABLE wx_accounts ADD COLUMN account_key_hash TEXT NULL",
            // Where a reward video was served to: only videos served to the same place retire each other.
            "ALTER TABLE ad_videos ADD COLUMN served_to TEXT NOT NULL DEFAULT ''",
            "CREATE INDEX ad_videos_player ON ad_videos (uuid, placement)",
        ],
    ];
}
