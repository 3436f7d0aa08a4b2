/*
 * Drives the consent screen the way a player would and checks the pages its links lead to. The
 * screen tests boot a TestGame against a loopback server, stop at the OK button, then tap or queue
 * input and run frames before looking at the scene and the marker file. The link tests need no
 * screen: they map link ids to addresses and load the shipped texts directly.
 */
using System.Numerics;
using Main;
using Vornell.Engine;

namespace Vornell.Client.Tests;

public class PrivacyTests
{
    private const string Screen = "_1st_Privacy";

    /// <summary>A start from an empty folder, stopped on the consent screen (no server is needed before consent).</summary>
    private static TestGame OnConsentScreen(TestServer server)
    {
        // The caller owns the returned game and disposes it through its own using.
        var game = new TestGame(withManager: false);
        game.Boot(server);
        game.WaitFor(Screen + "/Card/OK");
        return game;
    }

    [Fact]
    public async Task No_once_shows_the_note_for_two_seconds_and_a_second_no_quits()
    {
        await using var server = await TestServer.StartAsync();
        using var game = OnConsentScreen(server);
        Assert.False(game.Has(Screen + "/toast"));

        game.Tap(Screen + "/Card/NO");
        Assert.True(game.Has(Screen + "/toast"));
        // The note is still there after 1.5 seconds and gone after 2.2, which brackets its
        // two-second life.
        game.Host.RunFor(1.5);
        Assert.True(game.Has(Screen + "/toast"));
        game.Host.RunFor(0.7);
        Assert.False(game.Has(Screen + "/toast"));
        Assert.False(game.Host.QuitCalled);

        // The first refusal is remembered after its note has gone, so this tap quits, and no
        // consent marker is left behind.
        game.Tap(Screen + "/Card/NO");
        Assert.True(game.Host.QuitCalled);
        Assert.False(File.Exists(_1st_Privacy.FilePath));
    }

    [Fact]
    public async Task Ok_writes_the_marker_and_start_up_goes_on()
    {
        await using var server = await TestServer.StartAsync();
        using var game = OnConsentScreen(server);
        game.Tap(Screen + "/Card/OK");
        Assert.Equal("PrivacyOK", File.ReadAllText(_1st_Privacy.FilePath));
        game.WaitFor("_2nd_WXLoginCanvas");
        Assert.False(game.Has(Screen));
    }

    [Fact]
    public async Task A_policy_link_opens_its_local_page_and_the_back_key_closes_it()
    {
        await using var server = await TestServer.StartAsync();
        using var game = OnConsentScreen(server);
        var text = game.Get(Screen + "/Card/text").GetRequiredComponent<Text>();
        var run = text.Layout.Runs.First(r => r.Link == "PrivacyPolicy");
        // A run's position is its top left corner with y pointing up, so the centre is half a
        // width right and half a height down: a 60 by 20 run at (0, 0) gives (30, -10). The world
        // matrix then turns that into the point to press.
        var centre = Vector2.Transform(run.Position + new Vector2(run.Width / 2, -run.Height / 2), text.Node.WorldMatrix);
        // Queued input takes effect only when frames run, hence the two frames after the press and
        // release.
        game.Game.Input.QueuePointerDown(centre);
        game.Game.Input.QueuePointerUp(centre);
        game.Host.RunFrames(2);

        var page = game.TextOf("ContentCanvas/Body/Content/Text");
        Assert.StartsWith("Vornell 隐私政策", page);
        Assert.Contains("微信", page);

        game.Game.Input.QueueKey(Key.Back);
        game.Host.RunFrames(2);
        Assert.False(game.Has("ContentCanvas"));
        // Closing the page with the back key must leave the consent question open underneath.
        Assert.True(game.Has(Screen + "/Card/OK"));
    }

    [Theory]
    [InlineData("UserPolicy", "user_policy")]
    [InlineData("PrivacyPolicy", "privacy")]
    [InlineData("PrivacyShort", "privacy_short")]
    [InlineData("Website", null)]
    public void Link_ids_map_to_the_three_local_pages_and_anything_else_to_the_web_site(string linkId, string? page)
    {
        using var game = new TestGame();
        // The web address depends on the configured hosts, so they are set before a link is
        // resolved.
        Common.AppCfg.UseHosts(Common.DeploymentHosts.All("http://127.0.0.1:9"));
        var address = MyWebView.AddressOfLink(linkId);
        // Goes from id to address and back to page; an unknown id such as Website yields an
        // address with no local page, hence null.
        Assert.Equal(page, MyWebView.LocalPageOf(address));
        if (page == null) Assert.Equal(MyWebView.AppURL, address);
    }

    [Theory]
    [InlineData("user_policy")]
    [InlineData("privacy")]
    [InlineData("privacy_short")]
    public void The_three_pages_ship_as_text_assets_naming_the_product(string asset)
    {
        using var game = new TestGame();
        var text = MyAssets.Manager.LoadTextAsset(asset);
        Assert.StartsWith("Vornell", text);
        Assert.True(text.Length > 100);
    }
}
