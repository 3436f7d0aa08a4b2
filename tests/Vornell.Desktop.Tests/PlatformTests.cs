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

    // A clip the sound device cannot take would make the whole game go silent, so every bundled one is tried.
    [SoundDeviceFact]
    public void Every_bundled_clip_loads_and_plays()
    {
        var clips = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, AudioBackend.SoundFolder), "*.wav")
            .Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Contains("sound_click", clips);
        using var audio = new AudioBackend();
        foreach (var clip in clips)
        {
            using var voice = audio.CreateVoice(clip!);
            Assert.False(audio.Silent, $"the game went silent on {clip}");
            Assert.NotNull(voice);
            voice.Play();
            Assert.True(voice.IsPlaying, $"{clip} does not play");
            voice.Stop();
            Assert.False(voice.IsPlaying);
        }
    }

    [SoundDeviceFact]
    public void A_clip_follows_its_volume_loop_play_pause_resume_and_stop()
    {
        using var audio = new AudioBackend();
        using var voice = audio.CreateVoice("sound_click");
        Assert.False(audio.Silent, "the sound device is there");
        Assert.NotNull(voice);
        voice.Volume = 2f;
        Assert.Equal(1f, voice.Volume);
        voice.Volume = 0.25f;
        Assert.Equal(0.25f, voice.Volume, 3);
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

/// <summary>
/// A test of real playback. Under ALSOFT_DRIVERS=null, as CI sets it, OpenAL's null device is
/// there and the test always runs (a missing device fails it); elsewhere it is skipped, with the
/// reason, only on a machine that truly has no sound device.
/// </summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> NoDevice = new(() =>
    {
        using var audio = new AudioBackend();
        using var voice = audio.CreateVoice("sound_click");
        return audio.Silent;
    });

    public SoundDeviceFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != "null" && NoDevice.Value)
            Skip = "this machine has no sound device (ALSOFT_DRIVERS=null gives OpenAL's null device, as CI sets it)";
    }
}
