namespace Vornell.Client.Tests;

/// <summary>Walks many game tests take the same way.</summary>
internal static class GameFlow
{
    /// <summary>From an empty data folder through consent and WeChat login to home, the loading screen gone.</summary>
    public static void FirstStartToHome(TestGame g, TestServer server, string inviteCode = "")
    {
        g.Boot(server, inviteCode: inviteCode);
        g.WaitFor("_1st_Privacy/Card/OK");
        g.Tap("_1st_Privacy/Card/OK");
        g.WaitFor("_2nd_WXLoginCanvas/Agreement/toggle");
        g.Tap("_2nd_WXLoginCanvas/Agreement/toggle");
        g.Tap("_2nd_WXLoginCanvas/button_login");
        g.WaitFor("WXAuthorizeOverlay/Sheet/同意");
        g.Tap("WXAuthorizeOverlay/Sheet/同意");
        g.AllowCalendar();
        g.WaitFor("MainUICanvas/gotoPlayButton");
        Assert.True(g.RunUntil(() => !g.Has("LoadingUICanvas"), 10), g.Dump());
    }

    /// <summary>Watches the video a popup asked for: waits for its close button and taps it.</summary>
    public static void WatchVideo(TestGame g)
    {
        g.WaitFor("RewardVideoOverlay/adCloseButton", 10);
        g.Tap("RewardVideoOverlay/adCloseButton");
    }
}
