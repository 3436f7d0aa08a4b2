/*
 * Plays the invitation feature from both sides against a test server: an inviter gets a code, a
 * friend starts with it and opens a red packet, and the inviter comes back to find the friend
 * listed and withdraws the contribution. Three games run one after another, and the first and last
 * share a data folder, so the last resumes the same player. The scenes set one another up, so
 * their order matters: the code comes from the first summary, and the amounts exist once the
 * friend has played. Results are checked on the screen and in the server's own store.
 */
using Activity.Invitation;
using Common;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Invitation;

public class InvitationFlowTests
{
    private const string Screen = "ActivityInvitationCanvas";
    /// <summary>
    /// The indexed FriendIcon[0] is a listed person, while the plain FriendIcon at the end of the
    /// list is the invite item.
    /// </summary>
    private const string FirstFriend = "FriendList/Viewport/content/FriendIcon[0]";

    /// <summary>Opens the invitation screen from the home screen's entry and waits for the summary.</summary>
    private static void OpenFromHome(TestGame g)
    {
        Assert.True(g.Has("MainUICanvas/Top/InvitationButton"), g.Dump());
        global::Main.HomeFeatures.OpenInvitation();
        // Waits for the link as well as the list, because the callers read both the code and the
        // items straight afterwards.
        Assert.True(g.RunUntil(() => Data.InviteLink.Length > 0 && g.Has(Screen + "/FriendList/Viewport/content/FriendIcon"), 10), g.Dump());
        g.Host.RunFrames(2);
    }

    [Fact]
    public async Task A_friend_started_with_the_code_is_listed_earns_a_contribution_by_a_video_and_it_is_withdrawn_once()
    {
        // One red packet activates a friend, so a single video brings the inviter past the minimum.
        await using var server = await TestServer.StartAsync(dir =>
        {
            // Replace looks for this exact text, spacing included, so a differently formatted
            // operator.json would pass through unchanged and one red packet would no longer
            // activate the friend.
            var path = Path.Combine(dir, "operator.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"activation_time\": 3", "\"activation_time\": 1"));
        });
        // Shared by the first and the last game; a fresh folder for the last one would start a new
        // player without the friend.
        var inviterData = TestGame.NewDataFolder();
        try
        {
            string code, inviter;
            // The block disposes this game before the friend's starts, so code and inviter are
            // copied out while the static Data and UserData still describe the inviter.
            using (var g = new TestGame(withManager: false, dataPath: inviterData))
            {
                GameFlow.FirstStartToHome(g, server);
                inviter = UserData.Instance.UUID;
                OpenFromHome(g);
                Assert.Equal(["EmptyIcon[0]", "EmptyIcon[1]", "FriendIcon"], Items(g));
                Assert.Equal("0点", g.TextOf("ContributionCard/CoinTextTMP"));
                // The code is whatever follows the last slash: a link ending in /invite/ABCDEFGH
                // gives ABCDEFGH.
                code = Data.InviteLink[(Data.InviteLink.LastIndexOf('/') + 1)..];
            }

            using (var friend = new TestGame(withManager: false))
            {
                // Passing the code to the first start is what ties this new player to the inviter.
                GameFlow.FirstStartToHome(friend, server, code);
                friend.RunScript("red-packet.txt");
            }

            using var again = new TestGame(withManager: false, dataPath: inviterData);
            again.Boot(server);
            again.RunScript("returning-start.txt");
            // The day's check-in offers itself on a returning start.
            again.RunScriptText("sleep 2\ntap-if ActivityCumulativeDaysCanvas/CloseButton 3\nsleep 0.6\ntap-if ActivityCumulativeDaysCanvas/CloseButton 1\ngone ActivityCumulativeDaysCanvas 3", "close check-in");
            // Proves that the data folder brought the same player back before anything is read
            // from the list.
            Assert.Equal(inviter, UserData.Instance.UUID);
            OpenFromHome(again);
            // The friend has taken one of the two seats, so one empty seat is left before the
            // invite item.
            Assert.Equal(["FriendIcon[0]", "EmptyIcon[0]", "FriendIcon"], Items(again));
            Assert.Equal("1 位", again.TextOf("FriendList/Count/Title"));
            Assert.Equal("今日贡献:100", again.TextOf(FirstFriend + "/Info"));
            Assert.True(again.Has(FirstFriend + "/FinishedGroup"));
            // The friend logged in with WeChat: the server's head picture of their account arrives.
            Assert.True(again.RunUntil(() => again.Has(FirstFriend + "/HeadImgFrame/HeadImg"), 10), again.Dump());
            // Of the 10100 points, 100 are the friend's contribution of today shown above. The
            // panel below turns the total into 1.01 yuan, which is 10000 points to the yuan.
            Assert.Equal("10100点", again.TextOf("ContributionCard/CoinTextTMP"));

            again.Tap(Screen + "/ContributionCard/CoinButton");
            again.Host.RunFor(0.5);
            Assert.Equal("1.01元", again.TextOf("WithdrawPanel/Frame/WithdrawCashText"));
            again.Tap("WithdrawPanel/Frame/WithdrawButton");
            again.WaitFor("WithdrawCashDoneCanvas/popup/RewardsText", 10);
            Assert.Equal("1.01", again.TextOf("WithdrawCashDoneCanvas/popup/RewardsText"));
            // The reloaded summary has nothing left to withdraw: a second try is refused on the screen.
            Assert.True(again.RunUntil(() => again.Get(Screen).GetRequiredComponent<View.ActivityInvitationCanvas>().WithdrawCashText.Content == "0元", 10));
            again.Host.RunFor(3.5);
            again.Tap("WithdrawCashDoneCanvas/popup/CloseButton1");
            again.Tap(Screen + "/ContributionCard/CoinButton");
            again.Host.RunFor(0.5);
            again.Tap("WithdrawPanel/Frame/WithdrawButton");
            again.Host.RunFrames(3);
            Assert.Contains("满0.3元即可提现", string.Join("|", again.Manager.topCanvas.GetComponentsInChildren<Text>().Select(t => t.Content)));

            // Single also fails on a second entry, so this shows that the refused second try left
            // no payment in the store.
            var paid = Assert.Single(await server.Server!.Store.GetCashHistoryAsync(inviter, null));
            Assert.Equal(1.01, paid.Cash);
            // The withdrawal history, refreshed from the server, lists it.
            again.Time.Advance(TimeSpan.FromMinutes(2));
            Withdraw.HistoryCtrl.Add(again.Get(Screen));
            Assert.True(again.RunUntil(() => again.Has("WithdrawHistoryCanvas") && Titles(again).Count == 1, 10), again.Dump());
            Assert.Equal(["提现金额: 1.01元"], Titles(again));
        }
        finally
        {
            // By now the last game is disposed, as its scope is the try block. A folder that still
            // cannot be deleted must not hide the test's own result.
            try { Directory.Delete(inviterData, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Takes direct children that are switched on themselves, in child order, so hidden nodes of
    /// the list do not count as items.
    /// </summary>
    private static string[] Items(TestGame g) =>
        g.Get(Screen + "/FriendList/Viewport/content").Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    private static List<string> Titles(TestGame g) =>
        g.Get("WithdrawHistoryCanvas").GetComponentsInChildren<View.WithdrawHistoryItem>().Select(i => i.TitleText.Content).ToList();
}
