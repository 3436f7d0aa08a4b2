/*
 * Checks the player statistics that AppLogManager keeps in the key-value store. Video and
 * withdrawal counters move only after the local-storage-stable flag is set to 1, so two tests make
 * the same call before and after setting it. The first home entry is recorded without that flag,
 * and later entries leave it as it was.
 */
using Common;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Ads;

public class AppLogManagerTests
{
    [Fact]
    public void Video_counters_run_only_on_a_device_a_new_player_set_up()
    {
        using var g = new TestGame();
        AppLogManager.AfterWatchRewardVideo(40);
        Assert.Equal(0, KeyValueStore.GetInt("AppLog_rvCnt"));

        KeyValueStore.SetInt(UserData.KeyIsLocalStorageStable, 1);
        AppLogManager.AfterWatchRewardVideo(40);
        AppLogManager.AfterWatchRewardVideo(25);
        // Two videos of 40 and 25 give a count of 2, a total of 65 and a maximum that stays at 40.
        // The call made before the flag was set adds nothing.
        Assert.Equal((2, 65, 40), (KeyValueStore.GetInt("AppLog_rvCnt"), KeyValueStore.GetInt("AppLog_totalEcpm"), KeyValueStore.GetInt("AppLog_maxECPM")));
    }

    [Fact]
    public void A_withdrawal_on_a_reused_device_leaves_its_counters_alone()
    {
        using var g = new TestGame();
        AppLogManager.OnWithdraw(3, 1.5, 0.3);
        Assert.False(KeyValueStore.HasKey("AppLog_withdrawTimes"));
        KeyValueStore.SetInt(UserData.KeyIsLocalStorageStable, 1);
        AppLogManager.OnWithdraw(3, 1.5, 0.3);
        // The total is stored as a float; 1.5 has an exact float form, so plain equality holds.
        Assert.Equal((3, 1.5f), (KeyValueStore.GetInt("AppLog_withdrawTimes"), KeyValueStore.GetFloat("AppLog_withdrawTotal")));
    }

    [Fact]
    public void The_first_home_entry_is_recorded_once()
    {
        using var g = new TestGame(new DateTimeOffset(2024, 3, 15, 10, 30, 0, TimeSpan.Zero));
        AppLogManager.AfterEnterHome();
        var hours = AppLogManager.StartPlayHours;
        Assert.Equal(20240315, KeyValueStore.GetInt("AppLog_FirstDay"));
        g.Time.Advance(TimeSpan.FromDays(2));
        AppLogManager.AfterEnterHome();
        Assert.Equal(20240315, AppLogManager.FirstDay);
        Assert.Equal(hours, AppLogManager.StartPlayHours);
        // Two days are 48 hours counted from the first entry, not the second. The tolerance of
        // 0.01 hours is 36 seconds.
        Assert.Equal(48, AppLogManager.PlayedHours, 0.01);
    }
}
