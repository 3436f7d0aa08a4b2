/*
 * Runs the diamond activity through real screens and checks the client's static Data, the popups
 * and the server's stored player record against one another. The end-to-end tests go through Play,
 * which boots a game against its own server, runs the opening scripts and then hands both to the
 * test body. The server takes the game's clock, so advancing game.Time moves the expiry window on
 * both sides at once. The last test needs no server: it puts an expired state straight into Data
 * and lets frames run.
 */
using Activity.Diamond;
using Common;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Diamond;

/// <summary>The diamond activity played against the reference server, with one fake clock for both.</summary>
public class DiamondFlowTests
{
    /// <summary>
    /// editDocuments is handed to the server's start, so a test can change the operator settings
    /// before the game first reads them; null leaves them as they are. The scripts run in this
    /// order because the introduction continues from the state the first start leaves behind.
    /// </summary>
    private static async Task Play(Action<string>? editDocuments, Func<TestGame, TestServer, Task> test)
    {
        var data = TestGame.NewDataFolder();
        try
        {
            // Declared before the server because the server needs game.Time. Disposal runs in
            // reverse, server first and game second, and both are over before the finally block
            // deletes the data folder.
            using var game = new TestGame(withManager: false, dataPath: data);
            await using var server = await TestServer.StartAsync(editDocuments, game.Time);
            game.Boot(server);
            game.RunScript("first-start.txt");
            game.RunScript("diamond-intro.txt");
            await test(game, server);
        }
        finally
        {
            // A folder that is still held open must not fail the test or hide its real failure, so
            // only IOException is swallowed.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Raises the plain box from 4 diamonds to 50, so that one tripled box gives 150 and finishes
    /// several orders at once.
    /// </summary>
    private static void BoxesOf50(string documents)
    {
        var file = Path.Combine(documents, "operator.json");
        var text = File.ReadAllText(file);
        // Replace does nothing when the text is missing, so this stops the test here if the
        // settings file is ever worded differently.
        Assert.Contains("\"box_diamonds\": 4", text);
        File.WriteAllText(file, text.Replace("\"box_diamonds\": 4", "\"box_diamonds\": 50"));
    }

    /// <summary>
    /// Reads the record through the server's own store, so a value that was changed only on the
    /// client is caught.
    /// </summary>
    private static Task<Vornell.Server.Storage.PlayerRecord?> Stored(TestServer server) =>
        server.Server!.Store.GetPlayerAsync(UserData.Instance.UUID);

    [Fact]
    public Task A_boxed_level_opens_its_box_and_a_multiplied_open_after_a_video_lands_in_the_orders_and_on_the_server() =>
        Play(null, async (game, server) =>
        {
            Assert.Equal(1, KeyValueStore.GetInt(FirstShowCtrl.ShownKey));
            game.RunScript("diamond-box.txt");
            // The box holds 4 diamonds and the video triples them: 12. Level 3 is remembered as
            // the last one that gave a box.
            Assert.Equal((12, TaskStage.Collect, 3), (Data.Diamonds, Data.Stage, Data.LastRewardsLevel));
            var player = await Stored(server);
            Assert.Equal((12, 1, 3, Data.StartTotalHours), (player!.Diamonds, player.DiamondState, player.DiamondLastRewardsLevel, player.DiamondStartTime));
            // Taking the multiplied open is not a close press, so the count towards the forced
            // multiplied claim stays at 0.
            Assert.Equal(0, TreasureBoxPopupCtrl.CloseTimes);
        });

    [Fact]
    public Task An_expired_stage_is_renewed_once_then_closed_and_its_conversion_is_credited_once() =>
        Play(BoxesOf50, async (game, server) =>
        {
            // 150 diamonds fill the first two collect orders: the first one's receipt shows.
            game.RunScriptText("""
                play-level one
                wait ActivityDiamondTreasureBoxPopup/Panel/MultiButton 5
                sleep 0.6
                tap ActivityDiamondTreasureBoxPopup/Panel/MultiButton
                wait RewardVideoOverlay/adCloseButton 20
                tap RewardVideoOverlay/adCloseButton
                wait ActivityDiamondTreasureBoxRewardsPopup/Panel/CloseButton2 10
                expect-text DiamondsText X 150
                sleep 0.6
                tap ActivityDiamondTreasureBoxRewardsPopup/Panel/CloseButton2
                wait ActivityDiamondCollectTaskDonePopup/Panel/CloseButton1 5
                expect-text ActivityDiamondCollectTaskDonePopup/Panel/RewardsText ¥1元
                sleep 0.6
                tap ActivityDiamondCollectTaskDonePopup/Panel/CloseButton1
                gone ActivityDiamondCollectTaskDonePopup 5
                """, "open a box of 150");
            // Taken after the box is settled, so that the later comparison measures the conversion
            // alone.
            var coins = UserData.Instance.GoldCoins;

            // The limit is exclusive: at exactly 168 hours the stage still runs, and one hour more
            // makes it expired.
            game.Time.Advance(TimeSpan.FromHours(168));
            Assert.False(ExpirePopupCtrl.TryPopup(false));
            game.Time.Advance(TimeSpan.FromHours(1));
            Assert.True(ExpirePopupCtrl.TryPopup(false));
            game.RunScriptText("""
                wait ActivityDiamondExpirePopup/Panel/RenewButton 5
                sleep 0.6
                expect-text RenewButton 延期3天
                expect-text RewardsText 约等于1200金币
                tap ActivityDiamondExpirePopup/Panel/RenewButton
                gone ActivityDiamondExpirePopup 5
                """, "renew");
            // Renewing moves the start to the current hour, so the window is counted afresh, and
            // the server has recorded the single renewal.
            Assert.Equal((1, MyUtils.NowTotalHours, 1), (Data.Renewed, Data.StartTotalHours, (await Stored(server))!.DiamondRenewCount));

            // 169 hours after the renewed start the stage is expired again. The renewal is used
            // up, so the popup now offers only its close button.
            game.Time.Advance(TimeSpan.FromHours(169));
            Assert.True(ExpirePopupCtrl.TryPopup(false));
            game.RunScriptText("""
                wait ActivityDiamondExpirePopup/Panel/CloseButton 5
                sleep 0.6
                expect-inactive ActivityDiamondExpirePopup/Panel/RenewButton
                tap ActivityDiamondExpirePopup/Panel/CloseButton
                gone ActivityDiamondExpirePopup 5
                """, "close");
            // 3 yuan collected, 2 orders finished, 5 orders, rate 10: 1200 gold coins.
            Assert.Equal((TaskStage.None, 0, coins + 1200), (Data.Stage, Data.Diamonds, UserData.Instance.GoldCoins));
            var player = await Stored(server);
            Assert.Equal((0, 0, coins + 1200), (player!.DiamondState, player.Diamonds, player.GoldCoins));
            // With the stage closed, neither the progress display nor a box on the level may
            // remain.
            Assert.Null(game.Find("ActivityDiamondProgress"));
            Assert.False(Data.HasTreasureBoxInCurrentLevel());
        });

    [Fact]
    public void The_main_controller_opens_the_expiry_popup_after_600_seconds_of_expired_frames()
    {
        using var game = new TestGame();
        Data.Init(DiamondDataTests.Config());
        // The start lies 169 hours back, one past the window, so the stage counts as expired from
        // the first frame.
        Data.InitState(4, 1, MyUtils.NowTotalHours - 169, 0, 0, 3);
        UserData.Instance.LoginStep = LoginState.Inited;
        // 599 and then 601 seconds bracket the 600-second wait without depending on the exact
        // frame.
        game.Host.RunFor(599);
        Assert.Null(game.Find("ActivityDiamondExpirePopup"));
        game.Host.RunFor(2);
        Assert.NotNull(game.Find("ActivityDiamondExpirePopup"));
        // The popup is already up, so a second request is refused even though the stage is still
        // expired.
        Assert.False(ExpirePopupCtrl.TryPopup(false));
    }
}
