/*
 * Checks the sound manager's switches and the game manager's cleanup in a TestGame. A
 * RecordingAudio replaces the host's audio, so the sound tests can compare the clips asked for
 * with the stored switches. The cleanup tests fill the scene and the layers, call Init or
 * RemoveChildren, and run a frame before looking at what is left.
 */
using Common;
using MyAssets;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests;

public class SoundAndManagerTests
{
    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, false, 1, 0)]
    public void Red_packet_sound_and_vibration_follow_their_own_switches(bool sound, bool vibrate, int played, int vibrations)
    {
        using var g = new TestGame();
        var audio = new RecordingAudio();
        g.Host.Audio = audio;
        SettingsData.SoundSwitch = sound;
        SettingsData.VibrateSwitch = vibrate;
        var sm = SoundManager.Instance!;
        sm.LoadAllClips();
        sm.PopupRedPacket();
        // Counts this clip by name, so other sounds in the record do not disturb the result.
        Assert.Equal(played, audio.Played.Count(c => c == Sound.sound_redpack_show));
        Assert.Equal(vibrations, sm.VibrationCount);
        g.Host.RunFor(0.5);
        // Whatever node the vibration adds under this name must be gone again within half a
        // second.
        Assert.Null(g.Manager.topCanvas.Find("VibratePulse"));
    }

    [Fact]
    public void Music_and_voice_channels_honour_their_switches()
    {
        using var g = new TestGame();
        var audio = new RecordingAudio();
        g.Host.Audio = audio;
        var sm = SoundManager.Instance!;
        sm.LoadAllClips();
        // Loading twice on purpose: the clip list must still match Sound.All in order, without
        // duplicates.
        sm.LoadAllClips();
        Assert.Equal(Sound.All, sm.Clips.Select(c => c.Name));
        SettingsData.MusicSwitch = false;
        sm.PlayHomeBackgroundMusic();
        SettingsData.MusicSwitch = true;
        sm.MusicSwitch();
        // The home music was requested while switched off; applying the switch once it is on must
        // get it playing without a second request.
        Assert.True(sm.musicAudioSource.IsPlaying);
        SettingsData.MusicSwitch = false;
        sm.MusicSwitch();
        Assert.False(sm.musicAudioSource.IsPlaying);
        sm.PlayWithOtherMusicAudioSource(Sound.Index.withdraw_0_1);
        sm.StopOtherMusicAudioSource();
        // One bgm_old entry shows that the request made while off and the later switch-on led to a
        // single start.
        Assert.Equal(new[] { Sound.bgm_old, Sound.withdraw_0_1 }, audio.Played);
    }

    [Fact]
    public void Init_clears_screens_and_layer_contents_but_keeps_the_layers()
    {
        using var g = new TestGame();
        var m = g.Manager;
        Assert.Equal(Main.GameState.Init, m.State);
        Assert.False(m.debugCanvas.ActiveSelf);
        var screen = g.Game.Scene.Add(new Node("HomeScreen"));
        // The flag is what sets this node apart from the plain screen above: Init destroys that
        // one and spares this one.
        var kept = g.Game.Scene.Add(new Node("Driver") { KeepAcrossScenes = true });
        var packet = m.redPacketCanvas.CreateChild("RedPacket_CoinCanvas");
        packet.CreateChild("inner");
        Common.InfoPopup.Show("hi", "确定");
        // A child on the red packet layer is enough to count as open, so clearing the layer must
        // turn this false.
        Assert.True(m.IsRedPacketOpen);

        m.Init();
        g.Host.RunFrames(1);
        Assert.True(screen.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Empty(m.redPacketCanvas.Children);
        Assert.Empty(m.topCanvas.Children);
        Assert.False(m.IsRedPacketOpen);
        Assert.All(new[] { m.redPacketCanvas, m.topCanvas, m.debugCanvas, m.Node }, n => Assert.False(n.IsDestroyed));
        // The top layer has to draw above the red packets, or popups and toasts would be hidden
        // behind them.
        Assert.True(m.topCanvas.Canvas!.SortOrder > m.redPacketCanvas.Canvas!.SortOrder);
    }

    [Fact]
    public void RemoveChildren_leaves_the_parent()
    {
        using var g = new TestGame();
        var parent = g.Game.Scene.Add(new Node("p"));
        // The nested child checks that a whole branch goes, while the parent itself survives.
        parent.CreateChild("a").CreateChild("b");
        parent.CreateChild("c");
        Main.Manager.RemoveChildren(parent);
        g.Host.RunFrames(1);
        Assert.Empty(parent.Children);
        Assert.False(parent.IsDestroyed);
    }
}
