using AD;
using MyAssets;
using RedPacket;
using Vornell.Engine;
using Vornell.Platform.Ads;
using Xunit;
using Manager = AD.Manager;

namespace Vornell.Client.Tests.Ads;

/// <summary>The red packet's refusals and its close rules, on a game without a server.</summary>
public class RedPacketRefusalTests
{
    /// <summary>
    /// The faults choose which loads are refused. Loads and videos of 0.1 seconds fit well inside
    /// the waits of two or three seconds used below.
    /// </summary>
    private static TestGame Game(AdFaults faults)
    {
        var g = new TestGame();
        Vornell.Platform.PlatformServices.Ads = new DesktopAdSdk(new AdSdkOptions { LoadDelaySeconds = 0.1, VideoSeconds = 0.1, Faults = faults });
        return g;
    }

    /// <summary>
    /// Null while no central toast is up, which is what the refusal test waits on.
    /// </summary>
    private static string? CentralToast(TestGame g) => g.Find("ToastCentral") is { } t ? Automation.TextOf(t) : null;

    [Fact]
    public void Frequency_refusals_ask_for_two_minutes_then_say_try_tomorrow_once_the_day_is_used_up()
    {
        using var g = Game(new AdFaults { Refuse20005Loads = 10 });
        // With a daily limit of 2, the first two refusals ask for a short wait and the third sends
        // the player to tomorrow.
        Config.Init(new FunctionsCfgData { _20005_user_limit = new _20005UserLimit { daily_limit = 2, lt_limit = 10 } });
        var ctrl = CoinRewardCtrl.Popup(AdvertisementSource.LevelCompleted)!;
        g.Host.RunFor(0.6);
        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            g.Tap("RedPacket_CoinCanvas/popup/openButton");
            g.RunUntil(() => CentralToast(g) != null, 2);
            seen.Add(CentralToast(g));
            // No video is coming: the button shows its play mark again, not "视频加载中…" and a spinner.
            Assert.False(g.Has("RedPacket_CoinCanvas/popup/RewardVideoADText"));
            Assert.False(g.Has("openButton/RewardVideoADLoadingCircle"));
            Assert.True(g.Has("openButton/ADPlayIcon"));
            // Gives the toast time to go; one still standing would end the next round's wait at
            // once with the old text.
            g.Host.RunFor(1.1);
        }
        Assert.Equal(new[] { "广告播放太过频繁，请稍等2分钟", "广告播放太过频繁，请稍等2分钟", "广告播放太过频繁，请明日再试" }, seen);
        // A refusal leaves the packet open, so the player can try again.
        Assert.False(ctrl.IsDestroyed);
    }

    [Fact]
    public void The_servers_daily_limit_is_said_before_the_tap_and_stops_the_video_before_it_is_asked_for()
    {
        using var g = Game(new AdFaults());
        // Set by hand here; in play a claim's answer with ad_times_limit raises it.
        Manager.HasRewardVideoADReachedMaximum = true;
        CoinRewardCtrl.Popup(AdvertisementSource.LevelCompleted);
        g.Host.RunFor(0.6);
        Assert.Equal(CoinRewardCtrl.VideosUsedUp, g.TextOf("RedPacket_CoinCanvas/popup/WatchText"));
        g.Tap("RedPacket_CoinCanvas/popup/openButton");
        Assert.True(g.RunUntil(() => g.Find("topCanvas/ToastRegular") != null, 2));
        Assert.Contains("抱歉，今日广告次数已用尽，明天将会恢复", Automation.TextOf(g.Get("topCanvas/ToastRegular")));
        // Still None after the tap, so no load was even started.
        Assert.Equal(ADState.None, Manager.RewardVideoAdState);
    }

    [Fact]
    public void Every_third_close_in_a_row_of_a_level_red_packet_opens_it_instead()
    {
        using var g = Game(new AdFaults());
        CommonCfgs.ContinuousCloseTimes = 3;
        var closes = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            var ctrl = CoinRewardCtrl.Popup(AdvertisementSource.LevelCompleted)!;
            // The close button shows only after its delay, and the extra 0.1 seconds steps past
            // the boundary.
            g.Host.RunFor(CommonCfgs.RedPacketCloseButtonDelaySeconds + 0.1);
            g.Tap("RedPacket_CoinCanvas/closeButton");
            g.Host.RunFrames(2);
            // True means the packet closed. False on the third round means the tap was turned into
            // an opening and the packet stayed.
            closes.Add(ctrl.IsDestroyed);
        }
        Assert.Equal(new[] { true, true, false }, closes);
        // The third close asked for the video: it loads and plays.
        Assert.True(g.RunUntil(() => g.Has("RewardVideoOverlay"), 3), g.Dump());
    }

    [Fact]
    public void Bubble_red_packets_close_without_counting_toward_the_automatic_opening()
    {
        using var g = Game(new AdFaults());
        // At 1 the very first counted close would open the packet, so a single close is enough to
        // show that bubbles are not counted.
        CommonCfgs.ContinuousCloseTimes = 1;
        var ctrl = CoinRewardCtrl.Popup(AdvertisementSource.Bubble)!;
        g.Host.RunFor(CommonCfgs.RedPacketCloseButtonDelaySeconds + 0.1);
        g.Tap("RedPacket_CoinCanvas/closeButton");
        g.Host.RunFrames(2);
        Assert.True(ctrl.IsDestroyed);
        Assert.Equal(0, KeyValueStore.GetInt("continuous_close_times"));
    }

    [Fact]
    public void Closing_a_red_packet_brings_the_full_screen_interstitial_the_rules_ask_for()
    {
        using var g = Game(new AdFaults());
        Config.Init(new FunctionsCfgData
        {
            inters_open_strategy = new IntersOpenStrategy
            {
                full_screen_switch = true,
                full_screen = [new FullScreen { ecpm = 0, RV_interval = 2, open_level = 0, open_video = 0 }],
            },
        });
        var shown = new List<bool>();
        for (var i = 0; i < 2; i++)
        {
            CoinRewardCtrl.Popup(AdvertisementSource.Bubble);
            g.Host.RunFor(CommonCfgs.RedPacketCloseButtonDelaySeconds + 0.1);
            g.Tap("RedPacket_CoinCanvas/closeButton");
            // RunUntil gives false after a full second without the overlay, which is the expected
            // result of the first close.
            shown.Add(g.RunUntil(() => g.Has("FullInterstitialOverlay"), 1));
        }
        // Every second close (the close counter a multiple of RV_interval) shows one.
        Assert.Equal(new[] { false, true }, shown);
        // The game stands still under the interstitial and must run again once it is closed.
        Assert.True(g.Game.Paused);
        Assert.False(Manager.InterstitialFullAdLoadSuccess);
        g.Host.RunFor(1.1);
        g.Tap("FullInterstitialOverlay/adCloseButton");
        Assert.False(g.Has("FullInterstitialOverlay"));
        Assert.False(g.Game.Paused);
    }
}
