/*
 * Plays a first game until the player has coins, damages the saved store, then starts a second
 * game on the same data folder and server and compares the player. The server and the WeChat
 * account file outlive the first game, so a second login can reach the same UUID and balance.
 * UserData is reached through a static instance, so its values are copied out before the first
 * game is disposed. Damage rewrites or deletes the store in one of four ways.
 */
using System.Text;
using Common;
using Vornell.Engine;

namespace Vornell.Client.Tests;

/// <summary>
/// A player with a balance whose store is then damaged: the next start logs back into the same
/// player, because the WeChat account lives in the stand-in's own file and the store keeps what it can read.
/// </summary>
public class StoreRecoveryTests
{
    public static TheoryData<string, bool?> Damages => new()
    {
        // What is done to prefs.json, and whether the WeChat login has to be done again (null: it
        // depends on whether the WeChat records were in the readable part).
        { "truncated", null },
        { "garbage", true },
        { "uuid written as a number", false },
        { "deleted", true },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_store_logs_back_into_the_same_player_with_the_same_balance(string damage, bool? logsInAgain)
    {
        await using var server = await TestServer.StartAsync();
        var data = TestGame.NewDataFolder();
        try
        {
            string uuid;
            int coins;
            // Passing dataPath keeps the folder when this game is disposed, and the block ends
            // before the store is touched.
            using (var first = new TestGame(withManager: false, dataPath: data))
            {
                GameFlow.FirstStartToHome(first, server);
                first.RunScript("red-packet.txt");
                (uuid, coins) = (UserData.Instance.UUID, UserData.Instance.GoldCoins);
            }
            Assert.True(coins > 0);
            var account = File.ReadAllText(Path.Combine(data, Vornell.Platform.DesktopWeChat.AccountFileName));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, Vornell.Platform.DesktopWeChat.AccountFileName)));
            Damage(Path.Combine(data, KeyValueStore.DefaultFileName), damage);

            using var second = new TestGame(withManager: false, dataPath: data);
            second.Boot(server);
            var sawLogin = false;
            // Stops at whichever screen comes first; sawLogin latches, so it still tells
            // afterwards whether the login button was met.
            Assert.True(second.RunUntil(() => (sawLogin |= second.Has("_2nd_WXLoginCanvas/button_login")) || second.Has("MainUICanvas/gotoPlayButton")), second.Dump());
            if (sawLogin)
            {
                second.Tap("_2nd_WXLoginCanvas/Agreement/toggle");
                second.Tap("_2nd_WXLoginCanvas/button_login");
                second.WaitFor("WXAuthorizeOverlay/Sheet/同意");
                second.Tap("WXAuthorizeOverlay/Sheet/同意");
            }
            // The condition also acts: it allows a permission dialog if one turns up, but only
            // once tappable, because Tap throws otherwise. Home counts as reached only when the
            // loading canvas is gone too.
            Assert.True(second.RunUntil(() =>
            {
                if (second.Has("PermissionDialog/card/allowButton") && Automation.WhyNotTappable(second.Game, second.Get("PermissionDialog/card/allowButton")) == null)
                    second.Tap("PermissionDialog/card/allowButton");
                return second.Has("MainUICanvas/gotoPlayButton") && !second.Has("LoadingUICanvas");
            }), second.Dump());

            // A null expectation skips this check, so the truncated row may take either route.
            if (logsInAgain is { } expected) Assert.Equal(expected, sawLogin);
            Assert.Equal((uuid, coins), (UserData.Instance.UUID, UserData.Instance.GoldCoins));
            Assert.Equal(account, File.ReadAllText(Path.Combine(data, Vornell.Platform.DesktopWeChat.AccountFileName)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Damage(string store, string how)
    {
        var bytes = File.ReadAllBytes(store);
        switch (how)
        {
            case "truncated":
                File.WriteAllBytes(store, bytes[..(bytes.Length / 2)]);
                break;
            case "garbage":
                var noise = new byte[bytes.Length];
                // The fixed seed gives the same noise for a given length, so a failure can be
                // repeated.
                new Random(5).NextBytes(noise);
                File.WriteAllBytes(store, noise);
                break;
            case "uuid written as a number":
                var text = Encoding.UTF8.GetString(bytes);
                var at = text.IndexOf("\"uuid\":{", StringComparison.Ordinal);
                Assert.True(at >= 0, text);
                var end = text.IndexOf('}', at);
                // Replaces the object from its key through the first closing brace with a bare
                // number, leaving the rest of the JSON intact; this relies on the uuid object
                // holding no nested braces.
                File.WriteAllText(store, text[..at] + "\"uuid\":4711" + text[(end + 1)..]);
                break;
            default:
                File.Delete(store);
                break;
        }
    }
}
