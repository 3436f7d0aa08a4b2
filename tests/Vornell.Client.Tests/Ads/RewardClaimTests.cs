/*
 * Checks how Protocol picks the value a claim sends and how ApplyClaim handles the answer, using
 * answers built by hand and no server. ApplyClaim reports to analytics, credits the player, takes
 * over the daily video limit and calls the caller back. A step that throws must not stop the later
 * ones; its error becomes a toast that starts with the step's name. Claims also carry a token, and
 * the same token must be credited once however often it is answered.
 */
using Common;
using MyAssets;
using Network;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Ads;

public class RewardClaimTests
{
    /// <summary>
    /// Without a video the stored 35 is sent as "35"; with one, its text "42.75" goes out unchanged
    /// and the stored value is ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 35, "35")]
    [InlineData("42.75", 35, "42.75")]
    public void A_claim_sends_the_videos_value_or_else_the_stored_one(string? videoEcpm, int stored, string sent) =>
        Assert.Equal(sent, Protocol.ClaimEcpm(videoEcpm == null ? null : new RewardAdInfo { ecpm = videoEcpm }, stored));

    [Fact]
    public void A_claim_whose_credit_step_fails_still_takes_the_video_verdict_and_reaches_the_caller()
    {
        using var g = new TestGame();
        // The limit flag is the verdict that must survive the failing credit.
        var answer = new ResponseGetRewardsData { goldcoins = 120, nuggets = 3, ad_times_limit = true };
        // A credit that throws: the player object is gone.
        typeof(UserData).GetProperty(nameof(UserData.Instance))!.SetValue(null, null);
        var called = false;

        Protocol.ApplyClaim(answer, AdvertisementSource.LevelCompleted, _ => called = true);

        Assert.True(called);
        Assert.True(AD.Manager.HasRewardVideoADReachedMaximum);
        // The toast is drawn by the game loop, so frames must run before it can be found.
        g.Host.RunFrames(2);
        Assert.StartsWith("(user)getGoldCoinsNuggets:", Vornell.Engine.Automation.TextOf(g.Get("topCanvas/ToastRegular")));
    }

    [Fact]
    public void A_claim_whose_analytics_report_fails_still_takes_the_video_verdict_and_credits()
    {
        using var g = new TestGame();
        // The sink is static, so it is kept here and put back in the finally block; otherwise
        // later tests would meet the throwing one.
        var sink = Log.Sink;
        // The analytics report dies on its own log lines.
        Log.Sink = (level, line) =>
        {
            if (line.StartsWith("Statistical", StringComparison.Ordinal)) throw new InvalidOperationException("report lost");
        };
        try
        {
            UserData.Instance.GoldCoins = 10;
            var called = false;
            Protocol.ApplyClaim(new ResponseGetRewardsData { goldcoins = 5, ad_times_limit = true }, AdvertisementSource.LevelCompleted, _ => called = true);
            Assert.True(AD.Manager.HasRewardVideoADReachedMaximum);
            // The credit still happened: 10 + 5 = 15.
            Assert.Equal((true, 15), (called, UserData.Instance.GoldCoins));
        }
        finally
        {
            Log.Sink = sink;
        }
        g.Host.RunFrames(2);
        Assert.StartsWith("(AppLog)getGoldCoinsNuggets:", Vornell.Engine.Automation.TextOf(g.Get("topCanvas/ToastRegular")));
    }

    [Fact]
    public void A_successful_claim_credits_the_player_before_the_caller_sees_the_answer()
    {
        using var g = new TestGame();
        UserData.Instance.GoldCoins = 100;
        // No balance is -1, so 150 can only have been read inside the callback, after the credit.
        var seen = -1;
        Protocol.ApplyClaim(new ResponseGetRewardsData { goldcoins = 50, nuggets = 2, level = 4 }, AdvertisementSource.Bubble,
            _ => seen = UserData.Instance.GoldCoins);
        Assert.Equal(150, seen);
        // Nuggets are added to the balance, the level is taken from the answer, and the packet's
        // coins are also stored on their own.
        Assert.Equal((2, 4, 50), (UserData.Instance.Nuggets, UserData.Instance.Level, KeyValueStore.GetInt("goldCoinsRedPacket")));
    }

    /// <summary>
    /// Covers both arrival orders, because a slow payment can come in after its own replay.
    /// Whichever answer arrives first is credited.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_token_claimed_twice_while_its_first_answer_was_slow_is_credited_once(bool firstIsReplay, bool secondIsReplay)
    {
        // The red packet stayed open while its claim's answer was slow, and another video claimed the
        // same token: the server paid one claim and answered the other with a replay of that payment.
        using var g = new TestGame();
        UserData.Instance.GoldCoins = 100;
        var credited = new List<string>();
        Protocol.RewardCredited += (token, _) => credited.Add(token);
        var shown = 0;
        foreach (var replay in new[] { firstIsReplay, secondIsReplay })
            Protocol.ApplyClaim(new ResponseGetRewardsData { goldcoins = 264, nuggets = 3, replay = replay }, AdvertisementSource.LevelCompleted,
                _ => shown++, token: "MJz_Z50y");
        // A new token is credited as usual: 100 + 264 + 146 = 510 coins and 3 + 3 = 6 nuggets. The
        // callback runs three times, for the uncredited answer too.
        Protocol.ApplyClaim(new ResponseGetRewardsData { goldcoins = 146, nuggets = 3 }, AdvertisementSource.LevelCompleted, _ => shown++, token: "kq6GjeGu");

        Assert.Equal((510, 6, 3), (UserData.Instance.GoldCoins, UserData.Instance.Nuggets, shown));
        Assert.Equal(["MJz_Z50y", "kq6GjeGu"], credited);
    }
}
