/*
 * Covers the player's choice between peace and normal withdrawal: how it is stored, when the
 * settings offer it and when the home screen asks for it. PeaceWithDrawCtrl and SettingsFeatures
 * read and write one stored value, and calm_down_control from the login data decides whether the
 * choice is offered.
 */
using Common;
using Main;
using Vornell.Engine;
using Withdraw;
using Xunit;

namespace Vornell.Client.Tests.Withdrawals;

public class PeaceChoiceTests
{
    [Fact]
    public void Without_a_stored_choice_the_player_is_in_peace_mode_and_the_store_holds_it_inverted()
    {
        using var g = new TestGame();
        Assert.True(PeaceWithDrawCtrl.IsPeaceWithDraw);
        PeaceWithDrawCtrl.IsPeaceWithDraw = false;
        // Stored 1 means normal and 0 means peace, so a player with nothing stored is in peace
        // mode.
        Assert.Equal(1, KeyValueStore.GetInt(PeaceWithDrawCtrl.Key));
        PeaceWithDrawCtrl.IsPeaceWithDraw = true;
        Assert.Equal(0, KeyValueStore.GetInt(PeaceWithDrawCtrl.Key));

        // The settings screen shows and changes the same stored choice while the server offers it.
        Assert.False(SettingsFeatures.PeaceChoiceShown);
        UserData.Instance.Init(new Network.ResponseLoginData { uuid = "u1", calm_down_control = 1, tutorialStep = 1000 });
        Assert.True(SettingsFeatures.PeaceChoiceShown);
        SettingsFeatures.IsPeaceWithDraw = false;
        Assert.Equal((false, 1), (PeaceWithDrawCtrl.IsPeaceWithDraw, KeyValueStore.GetInt(PeaceWithDrawCtrl.Key)));
    }

    [Fact]
    public void With_the_switch_off_the_choice_closes_at_once()
    {
        using var g = new TestGame();
        var closed = 0;
        // The callback must have run by the time the call returns, and just once, as a caller may
        // wait for it to go on.
        HomeFeatures.ShowPeaceChoice(() => closed++);
        Assert.Equal(1, closed);
        Assert.False(g.Has("PeaceWithdrawCanvas"));
    }

    [Theory]
    [InlineData("NormalBtn", false)]
    [InlineData("PeaceBtn", true)]
    public void A_new_player_with_the_switch_on_chooses_before_the_tutorial_shows(string button, bool peace)
    {
        using var g = new TestGame();
        MyAssets.Manager.LoadIdiomLevelCfg();
        UserData.Instance.Init(new Network.ResponseLoginData { uuid = "u1", calm_down_control = 1, tutorialStep = 1000 });
        // Starts from the opposite choice, so the final check passes only if the tap changed it.
        PeaceWithDrawCtrl.IsPeaceWithDraw = !peace;
        // Init has just set step 1000; 0 makes this a new player, for whom the tutorial waits
        // behind the choice.
        UserData.Instance.TutorialStep = 0;
        var home = HomeCtrl.Add().Node;
        g.Host.RunFrames(2);

        Assert.False(home.Find("Tutorial")!.ActiveSelf);
        g.Host.RunFor(0.5);
        g.Tap("PeaceWithdrawCanvas/Frame/" + button);
        g.Host.RunFrames(2);

        Assert.Equal(peace, PeaceWithDrawCtrl.IsPeaceWithDraw);
        Assert.False(g.Has("PeaceWithdrawCanvas"));
        Assert.True(home.Find("Tutorial")!.ActiveSelf);
    }
}
