/*
 * Checks the player state kept on the client: daily counters, history records, masked integers,
 * login data, balances and settings. Tests that touch stored values or time first create a
 * TestGame, then act through UserData.Instance or a fresh object and compare both the object and
 * the raw KeyValueStore entries. Advancing g.Time moves the local day and the age of stamps.
 * UserData.Instance and the RedPacket and Withdraw configuration holders are shared static state,
 * so a test sets the values it depends on before it calls.
 */
using Common;
using Network;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests;

public class DataTests
{
    [Fact]
    public void Daily_counters_restart_per_level_and_per_local_day()
    {
        using var g = new TestGame(withManager: false);
        // The keys are for the level, the count in that level, the day and the count in that day,
        // in this order.
        var d = new DailyData("lv", "perLv", "day", "perDay");
        d.Add(5);
        d.Add(5);
        d.Add(6);
        // Two adds at level 5 and one at level 6: the new level restarts its count at 1 while the
        // day's count goes on to 3.
        Assert.Equal((6, 1, 20240105, 3), (d.Level, d.LevelCount, d.Day, d.DayCount));

        g.Time.Advance(TimeSpan.FromDays(1));
        // A new day reads as 0 before anything is added, and the level count is untouched. The
        // next add therefore gives 2 for the level and 1 for the day.
        Assert.Equal(0, d.GetCountToday());
        Assert.Equal(1, d.GetCount(6));
        d.Add(6);
        Assert.Equal((2, 1, 20240106), (d.LevelCount, d.DayCount, d.Day));
        Assert.Equal(2, KeyValueStore.GetInt("perLv"));
    }

    [Fact]
    public void The_day_is_the_local_calendar_date()
    {
        // 20:30 UTC on 5 January is 04:30 on 6 January at UTC+8, so using the UTC date would give
        // 20240105.
        using var g = new TestGame(new DateTimeOffset(2024, 1, 5, 20, 30, 0, TimeSpan.Zero), withManager: false);
        g.Time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
        Assert.Equal(20240106, UserData.Today);
    }

    [Fact]
    public void History_records_persist_and_reload()
    {
        using var g = new TestGame(withManager: false);
        // The first key holds the number of records; the others are prefixes, and record 0's title
        // is stored under _wdc_titles_0.
        var h = new HistoryData("wdc_c_k", "_wdc_titles", "_wdc_dates", "_wdc_cnts");
        h.LoadRecords();
        Assert.Equal(0, h.length);
        h.AddRecord("红包", "2024-01-05T09:00:00", 120);
        h.AddRecord("提现", "2024-01-05T10:00:00", -3000);
        Assert.Equal("红包", KeyValueStore.GetString("_wdc_titles_0"));
        Assert.Equal(2, KeyValueStore.GetInt("wdc_c_k"));

        // A second instance shares nothing with the first but the keys, so what it loads must come
        // from the store.
        var again = new HistoryData("wdc_c_k", "_wdc_titles", "_wdc_dates", "_wdc_cnts");
        again.LoadRecords();
        Assert.Equal(new[] { "红包", "提现" }, again.title);
        Assert.Equal(new[] { 120f, -3000f }, again.count);

        // Cleared without reloading, the next record overwrites record 0.
        again.ClearRecords();
        again.AddRecord("签到", "2024-01-06T08:00:00", 5);
        Assert.Equal("签到", KeyValueStore.GetString("_wdc_titles_0"));
        // The stored count restarts at 1 instead of growing to 3, since clearing also resets the
        // position of the next record.
        Assert.Equal(1, KeyValueStore.GetInt("wdc_c_k"));
    }

    /// <summary>
    /// Separators are ignored, so 20240105100000 matches record 0, but one second's difference does
    /// not. Index 1 holds another date, and index 7 lies past the two records and gives false
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "2024-01-05 10:00:00", true)]
    [InlineData(0, "20240105100000", true)]
    [InlineData(0, "2024-01-05T10:00:01", false)]
    [InlineData(1, "2024-01-05T10:00:00", false)]
    [InlineData(7, "2024-01-05T10:00:00", false)]
    public void UpdateRecord_matches_dates_by_their_digits(int index, string date, bool updated)
    {
        using var g = new TestGame(withManager: false);
        var h = new HistoryData("k", "t", "d", "c");
        h.AddRecord("审核中", "2024-01-05T10:00:00", 0.3f);
        h.AddRecord("审核中", "2024-01-06T10:00:00", 0.5f);
        Assert.Equal(updated, h.UpdateRecord(index, "已到账", date));
        Assert.Equal(updated ? "已到账" : "审核中", h.title[0]);
        // A successful update is written through to the store; a refused one leaves the old title
        // in both places.
        Assert.Equal(updated ? "已到账" : "审核中", KeyValueStore.GetString("t_0"));
    }

    [Fact]
    public void Server_refresh_stamp_ages_in_minutes()
    {
        using var g = new TestGame(withManager: false);
        var h = new HistoryData("k", "t", "d", "c");
        // A limit of 0 passes even before any request was stamped, while a limit of 1 needs a
        // stamp.
        Assert.True(h.IsLatestRecords(0));
        Assert.False(h.IsLatestRecords(1));
        h.OnRequestServerRecords();
        Assert.True(h.IsLatestRecords(1));
        // At 59 seconds the stamp still counts as under one minute old; at 60 seconds it reaches
        // the limit of 1 and is stale.
        g.Time.Advance(TimeSpan.FromSeconds(59));
        Assert.True(h.IsLatestRecords(1));
        g.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.False(h.IsLatestRecords(1));
        // A new instance with the same keys sees the stamp too, so it does not live in the object.
        Assert.True(new HistoryData("k", "t", "d", "c").IsLatestRecords(2));
    }

    [Fact]
    public void EncryptedInt_reads_back_every_value_for_every_draw()
    {
        // The fixed seed repeats the same input values on each run, which makes a failing value
        // reproducible.
        var rng = new Random(17);
        var e = new EncryptedInt();
        for (var i = 0; i < 20000; i++)
        {
            // 16777217 is 2^24 + 1, the first whole number a float cannot hold exactly, so a
            // detour through float would show here. The random values start at 1 and stay below
            // int.MaxValue.
            var v = i switch { 0 => int.MaxValue, 1 => 1, 2 => 16777217, _ => rng.Next(1, int.MaxValue) };
            e.SetValue(v);
            Assert.Equal(v, e.GetValue());
        }
        // SetValue reports whether the value changed: writing the current value gives false. A
        // negative input is stored as 0, which here is a change and gives true.
        Assert.False(e.SetValue(e.GetValue()));
        Assert.True(e.SetValue(-3));
        Assert.Equal(0, e.GetValue());
        Assert.Equal(0, new Currency().GoldCoin.GetValue());
    }

    [Fact]
    public void Login_answer_fills_the_player_and_keeps_stored_counters()
    {
        using var g = new TestGame(withManager: false);
        var u = UserData.Instance;
        // The id is stored before the call because Init without an answer takes the UUID from the
        // store and leaves the login step at None.
        KeyValueStore.SetString(UserData.KeyUUID, "old");
        u.Init();
        Assert.Equal((LoginState.None, "old"), (u.LoginStep, u.UUID));

        // Added before the login answer is applied, to show below that the answer does not wipe
        // local history.
        u.WithdrawCoinHistory.AddRecord("红包", "2024-01-05T09:00:00", 10);
        u.Init(new ResponseLoginData
        {
            isNewbie = false,
            uuid = "u-1",
            tutorialStep = 1001,
            goldCoins = 123,
            nuggets = 4,
            idiomLevelCompleted = 9,
            ecpm = 37.9f,
            isFirstGoldCoinRedPacket = 1,
            level = 3,
            loginDays = 2,
            withdraw_today_residue_num = 1,
        });
        Assert.Equal(LoginState.Inited, u.LoginStep);
        Assert.Equal("u-1", KeyValueStore.GetString(UserData.KeyUUID));
        Assert.Equal(0, KeyValueStore.GetInt(UserData.KeyIsLocalStorageStable));
        // Nine completed levels mean level 10 is being played, and 37.9 is cut to 37 where
        // rounding would give 38.
        Assert.Equal((1001, 123, 4, 10, 37, true), (u.TutorialStep, u.GoldCoins, u.Nuggets, u.IdiomLevelPlaying, u.ECPM, u.isFirstGoldCoinRedPacket));
        Assert.Single(u.WithdrawCoinHistory.title);

        u.Init(new ResponseLoginData { isNewbie = true, tutorialStep = 1001 });
        // The flag follows isNewbie: 0 after the returning player's answer above, 1 after this
        // one.
        Assert.Equal(1, KeyValueStore.GetInt(UserData.KeyIsLocalStorageStable));
    }

    /// <summary>
    /// A maximum of 0 means no cap is known yet, so 5000 passes unchanged. With a cap of 300, 5000
    /// becomes 300 and a negative figure becomes 0.
    /// </summary>
    [Theory]
    [InlineData(5000, 0, 5000)]
    [InlineData(5000, 300, 300)]
    [InlineData(-5, 300, 0)]
    public void ECPM_is_capped_once_the_rules_are_known(int value, int max, int expected) =>
        Assert.Equal(expected, UserData.ClampECPM(value, max));

    [Fact]
    public void A_login_figure_above_the_cap_is_capped_when_the_functions_document_arrives()
    {
        using var g = new TestGame();
        UserData.Instance.Init(new ResponseLoginData { uuid = "u-1", tutorialStep = 1001, ecpm = 5000f });
        Assert.Equal(5000, UserData.Instance.ECPM);
        // Login can come before the rules, so setting the rules has to clamp the figure already
        // held by the player: 5000 drops to 800.
        RedPacket.IdiomLevelRuleCfgs.Init(new MyAssets.FunctionsCfgData { user_biding = new MyAssets.UserBiding { max_biding_value = 800 } });
        Assert.Equal(800, UserData.Instance.ECPM);
    }

    /// <summary>
    /// With the ratio off, 100 coins make one yuan and two decimals are shown. With it on, 123
    /// coins times 100 give 12300 without a unit, and 7 nuggets times 10 give 70.
    /// </summary>
    [Theory]
    [InlineData(123, false, 0, "1.23元")]
    [InlineData(123, true, 100, "12300")]
    [InlineData(5, false, 0, "0.05元")]
    [InlineData(100000, false, 0, "1000.00元")]
    public void Gold_coins_show_as_yuan_or_as_multiples(int coins, bool ratioOn, int ratio, string expected)
    {
        using var g = new TestGame(withManager: false);
        Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio = new Withdraw.WithdrawMutipleRatio { @switch = ratioOn, coin_ratio = ratio, nugget_ratio = 10 };
        Assert.Equal(expected, UserData.Instance.GoldCoinsShow(coins));
        Assert.Equal(ratioOn ? "70" : "7", UserData.Instance.NuggetsShow(7));
    }

    [Fact]
    public void Auto_red_packet_fires_on_every_nth_close_and_never_for_zero()
    {
        using var g = new TestGame(withManager: false);
        var u = UserData.Instance;
        RedPacket.CommonCfgs.ContinuousCloseTimes = 3;
        Assert.Equal(new[] { false, false, true, false, false, true }, Enumerable.Range(0, 6).Select(_ => u.IsAutoRedPacket()));
        // The reset starts a new run, so the next close is the first of three and does not fire.
        u.ResetAutoRedPacket();
        Assert.False(u.IsAutoRedPacket());
        RedPacket.CommonCfgs.ContinuousCloseTimes = 0;
        Assert.DoesNotContain(true, Enumerable.Range(0, 6).Select(_ => u.IsAutoRedPacket()));
        // One close after the reset plus six with the interval at 0 make 7: counting goes on even
        // while nothing can fire.
        Assert.Equal(7, KeyValueStore.GetInt(UserData.KeyContinuousCloseTimes));
    }

    [Fact]
    public void WeChat_reminder_needs_the_interval_and_the_start_level()
    {
        using var g = new TestGame(withManager: false);
        var u = UserData.Instance;
        RedPacket.CommonCfgs.WeixinToastInterval = 2;
        RedPacket.CommonCfgs.WeixinToastStart = 10;
        u.IdiomLevelCompleted = 9;
        // With an interval of 2 the second call would be due, but level 9 is below the start of
        // 10. At level 10 the second call fires, so the start level is included.
        Assert.Equal(new[] { false, false }, new[] { u.OnGetGoldCoins(), u.OnGetGoldCoins() });
        u.IdiomLevelCompleted = 10;
        Assert.Equal(new[] { false, true }, new[] { u.OnGetGoldCoins(), u.OnGetGoldCoins() });
    }

    [Fact]
    public void Day_keyed_switches_and_withdrawal_counters_follow_the_local_day()
    {
        using var g = new TestGame(withManager: false);
        var u = UserData.Instance;
        u.CloseWatchAnotherToday(true);
        u.DoWithdrawGoldCoin(3);
        u.DoWithdrawGoldCoin(3);
        u.DoWithdrawNugget(3);
        Assert.True(u.IsWatchAnotherClosedToday);
        Assert.Equal(2, KeyValueStore.GetInt("_wdck__3_20240105"));
        // Counts are kept apart by currency and by cash id: the nugget withdrawal does not raise
        // the gold coin count, and id 4 stays at 0.
        Assert.Equal((2, 2, 1, 0), (u.WithdrawGoldCoinDailyCnt(3), u.WithdrawGoldCoinTotalCnt(3), u.WithdrawNuggetDailyCnt(3), u.WithdrawGoldCoinDailyCnt(4)));

        g.Time.Advance(TimeSpan.FromDays(1));
        u.DoWithdrawGoldCoin(3);
        // The switch lapses by the change of day, without being cleared; the daily count restarts
        // at 1 and the total goes on to 3.
        Assert.False(u.IsWatchAnotherClosedToday);
        Assert.Equal((1, 3), (u.WithdrawGoldCoinDailyCnt(3), u.WithdrawGoldCoinTotalCnt(3)));
        u.CloseWatchAnotherToday(false);
        Assert.Equal(0, KeyValueStore.GetInt(UserData.KeyWatchAnotherTodayClose));
    }

    [Fact]
    public void Rewards_and_withdrawals_are_credited_and_recorded()
    {
        using var g = new TestGame(withManager: false);
        var u = UserData.Instance;
        u.isFirstGoldCoinRedPacket = true;
        u.OnGetGoldCoinsNuggetsResponse(new ResponseGetRewardsData { goldcoins = 300, nuggets = 20, level = 4 });
        u.OnGetGoldCoinsNuggetsResponse(new ResponseGetRewardsData { goldcoins = 100, nuggets = 0, level = 4 });
        // Balances add up over both answers, and the first one already ends the first-red-packet
        // state.
        Assert.Equal((400, 20, 4, false), (u.GoldCoins, u.Nuggets, u.Level, u.isFirstGoldCoinRedPacket));
        Assert.Equal((400, 20), (KeyValueStore.GetInt("goldCoinsRedPacket"), KeyValueStore.GetInt("nuggetsRedPacket")));

        // A zero amount adds no record in its currency, and a cash value of -1 adds none to the
        // cash history. The coin history therefore lacks the second title, and the cash history
        // starts with the status text.
        u.UpdateHistory("红包", 300, 20, -1, "");
        u.UpdateHistory("提现", 0, -10000, 1f, "审核中");
        Assert.Equal(new[] { "红包" }, u.WithdrawCoinHistory.title);
        Assert.Equal(new[] { 20f, -10000f }, u.WithdrawNuggetHistory.count);
        Assert.Equal(("审核中", "2024-01-05T09:00:00", 1f), (u.WithdrawCashHistory.title[0], u.WithdrawCashHistory.date[0], u.WithdrawCashHistory.count[0]));
    }

    [Fact]
    public void Settings_switches_default_on_and_count_only_one_as_on()
    {
        using var g = new TestGame(withManager: false);
        Assert.True(SettingsData.MusicSwitch && SettingsData.SoundSwitch && SettingsData.VibrateSwitch && SettingsData.CalendarSwitch);
        SettingsData.SoundSwitch = false;
        // The fallback of 1 proves that a 0 was really stored; a missing entry would read as 1.
        Assert.Equal(0, KeyValueStore.GetInt("SoundSwitch", 1));
        KeyValueStore.SetInt("MusicSwitch", 2);
        Assert.False(SettingsData.MusicSwitch);
    }
}
