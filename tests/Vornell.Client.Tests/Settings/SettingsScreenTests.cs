/*
 * Checks the settings and feedback screens on their own, without a server or a start-up. The
 * settings tests get a game with a prepared player from Open and dispose it themselves, while the
 * feedback tests create a game and add their screen directly. Controls are tapped by node name,
 * and the effect is read from toasts, the clipboard, the stored switches or the sound manager.
 */
using Common;
using Main;
using Network;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Settings;

public class SettingsScreenTests
{
    /// <summary>
    /// Fills in the player before adding the screen, so the card has its values when it is built,
    /// then runs two frames. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, Node Screen) Open(string nickname = "一二三四五六七八")
    {
        var g = new TestGame();
        var user = UserData.Instance;
        user.UUID = "u-42";
        user.Level = 7;
        user.WxUserInfo = new WXUserInfo { nickname = nickname };
        var screen = SettingsCtrl.Add()!;
        g.Host.RunFrames(2);
        return (g, screen);
    }

    /// <summary>
    /// Lists the texts of the live toasts in child order. Destroyed nodes can still be among the
    /// children, so they are filtered out first.
    /// </summary>
    private static List<string> Toasts(TestGame g) =>
        g.Manager.topCanvas.Children.Where(c => !c.IsDestroyed && c.GetComponent<View.Toast>() != null)
            .Select(c => c.GetComponent<View.Toast>()!.InfoTextTMP.Content).ToList();

    /// <summary>
    /// Seven characters are shown whole; the eighth makes the name too long, and it is cut to its
    /// first four plus three dots.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七", "一二三四五六七")]
    [InlineData("一二三四五六七八", "一二三四...")]
    public void The_players_card_shows_level_cut_name_id_and_version(string nickname, string shown)
    {
        var (g, _) = Open(nickname);
        // A variable from a deconstruction cannot be declared with using, so a second one takes
        // over the disposal.
        using var _g = g;
        Assert.Equal("用户等级 7", g.TextOf("UserLv"));
        Assert.Equal(shown, g.TextOf("UserName"));
        Assert.Equal("ID: u-42", g.TextOf("ID"));
        Assert.Equal(SettingsCtrl.VersionInfo(), g.TextOf("version"));
        Assert.Matches(@"^版本信息: \S+ \(-?\d+\)/G$", SettingsCtrl.VersionInfo());
        Assert.False(g.Has("BackSettingsButton"));
        // The calendar feature is off (no document): its row gives way to the filler row.
        Assert.False(g.Has("calender"));
        Assert.True(g.Has("placeholder"));
        Assert.False(g.Has("PeaceWithdrawGroup"));

        g.Tap("CopyButton");
        Assert.Equal("u-42", g.Host.Clipboard);
        Assert.Contains("复制完成", Toasts(g));
    }

    /// <summary>
    /// Follows each switch through three places: the stored setting, its immediate effect, and the
    /// toggle on a newly opened screen.
    /// </summary>
    [Fact]
    public void Switches_are_stored_take_effect_and_are_shown_as_stored_when_the_screen_opens_again()
    {
        var (g, _) = Open();
        using var _g = g;
        // The recorder is installed before any clip is loaded or played, so that all sound of this
        // test goes to it.
        var audio = new RecordingAudio();
        g.Host.Audio = audio;
        var sound = SoundManager.Instance!;
        sound.LoadAllClips();
        sound.PlayHomeBackgroundMusic();
        Assert.True(sound.musicAudioSource.IsPlaying);

        g.Tap("MusicSwitchToggle");
        Assert.False(SettingsData.MusicSwitch);
        Assert.False(sound.musicAudioSource.IsPlaying);
        g.Tap("soundSwitchToggle");
        Assert.False(SettingsData.SoundSwitch);
        g.Tap("vibrateSwitchToggle");
        Assert.False(SettingsData.VibrateSwitch);
        // Taken after the switch went off, so the one extra vibration below belongs to switching
        // it back on.
        var before = sound.VibrationCount;
        g.Tap("vibrateSwitchToggle");
        Assert.True(SettingsData.VibrateSwitch);
        Assert.Equal(before + 1, sound.VibrationCount);

        g.Tap("BackButton");
        Assert.False(g.Has("SettingsCanvas"));
        SettingsCtrl.Add();
        g.Host.RunFrames(2);
        Assert.False(g.Get("MusicSwitchToggle").GetRequiredComponent<Toggle>().IsOn);
        Assert.False(g.Get("soundSwitchToggle").GetRequiredComponent<Toggle>().IsOn);
        Assert.True(g.Get("vibrateSwitchToggle").GetRequiredComponent<Toggle>().IsOn);
        // The fallback is 1, so a 0 can come only from a stored value; a missing key would fail
        // here.
        Assert.Equal(0, KeyValueStore.GetInt(SettingsData.MusicSwitchKey, 1));
    }

    /// <summary>
    /// Ten presses cover two rounds: the copy comes at 5 and again at 10, which shows that the
    /// counting goes on after the first hit.
    /// </summary>
    [Fact]
    public void Every_fifth_press_on_the_hidden_spot_copies_the_device_ids_and_shows_them()
    {
        var (g, _) = Open();
        using var _g = g;
        for (var press = 1; press <= 10; press++)
        {
            // Emptied before each press; otherwise the text copied at press 5 would still be there
            // at press 6 and fail the check for an empty clipboard.
            g.Host.Clipboard = "";
            g.Tap("debugButton");
            if (press % 5 != 0)
            {
                Assert.Equal("", g.Host.Clipboard);
                continue;
            }
            Assert.StartsWith("uuid: u-42\noaid: ", g.Host.Clipboard);
            Assert.Contains("\nimei: ", g.Host.Clipboard);
            Assert.EndsWith("\ndevice_id: " + MyUtils.DeviceUniqueIdentifier + "\n", g.Host.Clipboard);
        }
    }

    /// <summary>
    /// The same button is used twice in one game, so this also shows that declining leaves it
    /// usable.
    /// </summary>
    [Fact]
    public void Leaving_asks_first_and_cancel_keeps_the_game_running()
    {
        var (g, _) = Open();
        using var _g = g;
        g.Tap("signOutButton");
        Assert.Equal("请问您确定要退出吗?", g.TextOf("InfoPopup/Frame/InfoText"));
        g.Tap("InfoPopup/Frame/NO");
        Assert.False(g.Host.QuitCalled);
        Assert.True(g.Has("SettingsCanvas"));
        g.Tap("signOutButton");
        g.Tap("InfoPopup/Frame/OK");
        Assert.True(g.Host.QuitCalled);
    }

    /// <summary>
    /// The content is checked before the address: with both empty, only the message about the
    /// content appears.
    /// </summary>
    [Theory]
    [InlineData("", "", "请输入反馈信息")]
    [InlineData("", "a@b.cn", "请输入反馈信息")]
    [InlineData("卡住了", "", "请输入电子邮箱")]
    public void Feedback_with_an_empty_field_is_refused_and_nothing_is_sent(string content, string email, string toast)
    {
        using var g = new TestGame();
        FeedBackCtrl.Add();
        g.Host.RunFrames(2);
        g.Get("ContentInputField").GetRequiredComponent<InputField>().Text = content;
        g.Get("EmailInputField").GetRequiredComponent<InputField>().Text = email;
        g.Tap("FeedBackButton");
        Assert.Equal([toast], Toasts(g));
        // No pending work means that the refusal came from the client itself, before any request
        // was started.
        Assert.Equal(0, g.Game.PendingIo);
    }

    /// <summary>
    /// Without an id the label falls back to a fixed text and the button copies a placeholder; with
    /// one, the label adds a prefix but the button copies the bare id.
    /// </summary>
    [Theory]
    [InlineData("", SettingsRules.NoServiceWeChat, "微信ID")]
    [InlineData("vornell_kf", "客服微信：vornell_kf", "vornell_kf")]
    public void The_feedback_screen_names_the_documents_service_contact_and_copies_it(string id, string shown, string copied)
    {
        using var g = new TestGame();
        // The contact is a static value, so it is set before the screen is added and read.
        FeedBackCtrl.ServiceWeChat = id;
        FeedBackCtrl.Add();
        g.Host.RunFrames(2);
        Assert.Equal(shown, g.TextOf("FeedBackCanvas/Contact/Text"));
        g.Tap("FeedBackCanvas/Contact/CopyButton");
        Assert.Equal(copied, g.Host.Clipboard);
    }
}
