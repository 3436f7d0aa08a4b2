/*
 * Checks how the desktop layer meets the operating system: web address filtering, the clipboard
 * and sound clips. The clipboard and audio tests use the machine they run on. One playback test
 * therefore accepts a silent machine, while the stricter one is gated by the attribute at the end,
 * which needs OpenAL's null device.
 */
using Vornell.Desktop.Platform;

namespace Vornell.Desktop.Tests;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/page?a=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool opened) =>
        Assert.Equal(opened, SystemShell.IsWebAddress(url));

    [Fact]
    public void The_clipboard_gives_back_what_was_copied()
    {
        var shell = new SystemShell();
        // The random suffix keeps text left on the clipboard by an earlier run from passing, and
        // the Chinese characters check that non-ASCII text survives.
        var text = "邀请码 VN-" + Guid.NewGuid().ToString("N")[..6];
        shell.Clipboard = text;
        Assert.Equal(text, shell.Clipboard);
    }

    [Theory]
    [InlineData("no_such_clip")]
    [InlineData("../sounds/sound_click")]
    [InlineData("/etc/passwd")]
    public void Unknown_or_path_like_clips_play_nothing(string name) =>
        Assert.Null(new AudioBackend().CreateVoice(name));

    [Fact]
    public void A_bundled_clip_plays_or_the_game_is_silent_without_failing()
    {
        using var audio = new AudioBackend();
        using var voice = audio.CreateVoice("sound_click");
        // A missing voice is accepted only if the backend reports itself silent; a clip that fails
        // to load on a working device still fails here.
        Assert.True(voice != null || audio.Silent);
        if (voice == null) return;
        voice.Volume = 0.5f;
        voice.Loop = true;
        voice.Play();
        voice.Pause();
        voice.Resume();
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [NullAudioFact]
    public void On_the_null_sound_device_a_clip_loads_and_follows_play_pause_resume_and_stop()
    {
        using var audio = new AudioBackend();
        using var voice = audio.CreateVoice("sound_click");
        Assert.False(audio.Silent, "the null device counts as a device");
        Assert.NotNull(voice);
        // Volume is clamped at the top: 2 reads back as 1.
        voice.Volume = 2f;
        Assert.Equal(1f, voice.Volume);
        voice.Volume = 0.25f;
        Assert.Equal(0.25f, voice.Volume, 3);
        // Looping keeps a short clip from ending by itself before the IsPlaying checks.
        voice.Loop = true;
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Pause();
        Assert.False(voice.IsPlaying);
        voice.Resume();
        Assert.True(voice.IsPlaying, "a looping clip resumes where it paused");
        voice.Stop();
        Assert.False(voice.IsPlaying);
        // A second voice of the same clip shares the loaded sound.
        using var again = audio.CreateVoice("sound_click");
        Assert.NotNull(again);
    }
}

/// <summary>A test of real playback on OpenAL's null device; skipped unless ALSOFT_DRIVERS=null, as CI sets it.</summary>
public sealed class NullAudioFactAttribute : FactAttribute
{
    public NullAudioFactAttribute()
    {
        // xUnit skips a test whose Skip is not null, so leaving it unset lets the test run.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != "null")
            Skip = "ALSOFT_DRIVERS is not 'null': the outcome would depend on this machine's sound device (CI sets it)";
    }
}
