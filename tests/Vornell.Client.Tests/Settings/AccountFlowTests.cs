/*
 * Follows an account from feedback to its destruction, and a music setting across restarts, with
 * games that use one data folder in turn. Scripts bring each game to a known point, after which
 * the tests tap through the screens themselves or let the script finish. Results are checked on
 * the client, in its stored files and, for feedback and accounts, straight in the server's
 * database. Each game is disposed before the next opens the folder, and the folder is deleted
 * last.
 */
using Common;
using Main;
using Microsoft.Data.Sqlite;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Settings;

public class AccountFlowTests
{
    /// <summary>
    /// Matches the whole text of a toast that is still alive. A child without a Toast component
    /// yields null, which does not equal the text.
    /// </summary>
    private static bool ToastShown(TestGame g, string text) =>
        g.Manager.topCanvas.Children.Any(c => !c.IsDestroyed && c.GetComponent<View.Toast>()?.InfoTextTMP.Content == text);

    /// <summary>
    /// Runs a query for one player and joins the columns of each row with a bar, as in
    /// content|email. The columns are read with GetString, so the query may select only text that
    /// is not null.
    /// </summary>
    private static List<string> Rows(TestServer server, string sql, string uuid)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // could keep it open while the server's folder is removed.
        using var db = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "vornell.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("@u", uuid);
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(reader.GetString)));
        return rows;
    }

    /// <summary>
    /// The feedback part comes first because it needs the account that the second half destroys.
    /// </summary>
    [Fact]
    public async Task Feedback_reaches_the_server_and_a_destroyed_account_makes_the_next_start_a_first_start()
    {
        await using var server = await TestServer.StartAsync();
        var data = TestGame.NewDataFolder();
        try
        {
            string uuid;
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                g.Boot(server);
                g.RunScript("first-start.txt");
                // Remembered now, because destroying the account also wipes the player data it is
                // read from.
                uuid = UserData.Instance.UUID;

                FeedBackCtrl.Add();
                g.Host.RunFrames(2);
                g.Get("ContentInputField").GetRequiredComponent<InputField>().Text = "第3关的提示按钮没有反应";
                g.Get("EmailInputField").GetRequiredComponent<InputField>().Text = "player@example.cn";
                g.Tap("FeedBackButton");
                Assert.True(g.RunUntil(() => ToastShown(g, "感谢您的反馈，我们会尽快处理"), 10), g.Dump());
                Assert.Equal(["第3关的提示按钮没有反应|player@example.cn"], Rows(server, "SELECT content, email FROM feedback WHERE uuid = @u", uuid));
                // Sent: the form is empty for the next message.
                Assert.Equal(("", ""), (g.TextOf("ContentInputField"), g.TextOf("EmailInputField")));
                // The server's own limits come back as its message, without the operation's name; the form keeps what was typed.
                g.Get("ContentInputField").GetRequiredComponent<InputField>().Text = new string('长', 501);
                // The successful message emptied both fields, so the address has to be typed again
                // for the refusal to be about the length alone.
                g.Get("EmailInputField").GetRequiredComponent<InputField>().Text = "player@example.cn";
                g.Tap("FeedBackButton");
                Assert.True(g.RunUntil(() => ToastShown(g, "反馈内容过长，请精简后再提交"), 10), g.Dump());
                Assert.Equal(501, g.TextOf("ContentInputField").Length);
                // Still the one row from before: the message of 501 characters was refused, not
                // cut and stored.
                Assert.Single(Rows(server, "SELECT content FROM feedback WHERE uuid = @u", uuid));
                g.Tap("FeedBackCanvas/TitleBar/BackButton");

                SettingsCtrl.Add();
                g.Host.RunFrames(2);
                g.Tap("destroyAccountButton");
                Assert.Equal("您在本应用内的所有数据\n将会被销毁！\n请问您确定要注销账户吗?", g.TextOf("InfoPopup/Frame/InfoText"));
                g.Tap("InfoPopup/Frame/OK");
                // Confirming starts a request to the server, and the game quits only afterwards,
                // so the quit has to be waited for.
                Assert.True(g.RunUntil(() => g.Host.QuitCalled, 10), g.Dump());
                Assert.Empty(Rows(server, "SELECT uuid FROM players WHERE uuid = @u", uuid));
                // The stored id and the consent marker are what would make the next start a
                // returning one; both must be gone, not just the server's row.
                Assert.False(KeyValueStore.HasKey(UserData.KeyUUID));
                Assert.False(File.Exists(Path.Combine(data, _1st_Privacy.MarkerFileName)));
            }

            using var next = new TestGame(withManager: false, dataPath: data);
            next.Boot(server);
            next.RunScript("first-start.txt");
            // A new id shows that a new account was created rather than the old one brought back.
            Assert.NotEqual(uuid, UserData.Instance.UUID);
            Assert.Equal(0, UserData.Instance.IdiomLevelCompleted);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Four games share the folder: a first start, one that switches the music off, one that finds
    /// it off and ends the account, and one that starts anew.
    /// </summary>
    [Fact]
    public async Task Music_switched_off_stays_off_after_a_restart_and_the_destroyed_account_starts_anew()
    {
        await using var server = await TestServer.StartAsync();
        var data = TestGame.NewDataFolder();
        try
        {
            using (var first = new TestGame(withManager: false, dataPath: data))
            {
                first.Boot(server);
                first.RunScript("first-start.txt");
            }
            using (var second = new TestGame(withManager: false, dataPath: data))
            {
                second.Boot(server);
                second.RunScript("settings-music-off.txt");
            }
            using (var again = new TestGame(withManager: false, dataPath: data))
            {
                var audio = new RecordingAudio();
                // The recorder has to be in place before the boot, or music started during
                // start-up would go unrecorded.
                again.Host.Audio = audio;
                again.Boot(server);
                // The script finds the switch off; no start of the music was ever asked for.
                again.RunScript("settings-after-restart.txt");
                Assert.DoesNotContain(MyAssets.Sound.bgm_old, audio.Played);
                // The script's last steps lead to the quit, which may come a little after the
                // script has ended.
                Assert.True(again.RunUntil(() => again.Host.QuitCalled, 5));
            }
            using var next = new TestGame(withManager: false, dataPath: data);
            next.Boot(server);
            next.RunScript("first-start.txt");
            // The earlier off was stored in this same folder, so finding the switch on shows that
            // the setting went with the account.
            Assert.True(SettingsData.MusicSwitch);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
