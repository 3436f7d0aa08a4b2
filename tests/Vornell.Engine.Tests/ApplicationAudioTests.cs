/*
 * Tests AudioSource on a node in a headless host, with a fake backend in place of a sound device.
 * AudioSource asks the backend for voices, FakeAudio keeps each one it hands out, and the tests
 * read volume, loop and playing state from those. A second test leaves the backend unset and
 * checks that the same calls pass quietly.
 */
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

public sealed class ApplicationAudioTests
{
    /// <summary>
    /// Holds whatever it was last told. It never reaches the end of its clip, so IsPlaying changes
    /// only through the calls below.
    /// </summary>
    private sealed class FakeVoice(string clip) : IAudioVoice
    {
        public string Clip { get; } = clip;
        public bool Loop { get; set; }
        public float Volume { get; set; }
        public bool IsPlaying { get; private set; }
        public bool Disposed { get; private set; }
        public void Play() => IsPlaying = true;
        public void Pause() => IsPlaying = false;
        public void Resume() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void Dispose() => Disposed = true;
    }

    private sealed class FakeAudio : IAudioBackend
    {
        /// <summary>
        /// In order of creation: in the first test, index 0 is the music and index 1 the one-shot.
        /// </summary>
        public readonly List<FakeVoice> Voices = new();
        public IAudioVoice? CreateVoice(string clipName)
        {
            var v = new FakeVoice(clipName);
            Voices.Add(v);
            return v;
        }
    }

    [Fact]
    public void A_channel_applies_volume_mute_and_loop_to_what_plays_and_stops_everything_when_disabled()
    {
        var audio = new FakeAudio();
        using var host = new HeadlessHost { Audio = audio };
        var node = host.Game.Scene.Add(new Node("SoundManager"));
        var music = node.AddComponent<AudioSource>();
        music.Clip = new AudioClip("2");
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        var voice = audio.Voices.Single();
        Assert.Equal(("2", true, 0.5f, true), (voice.Clip, voice.Loop, voice.Volume, voice.IsPlaying));

        music.PlayOneShot(new AudioClip("0"), 0.8f);
        var shot = audio.Voices[1];
        // The channel's volume times the shot's own scale, 0.5 * 0.8 = 0.4, compared to three
        // decimals because of float rounding.
        Assert.Equal(0.4f, shot.Volume, 3);
        music.Mute = true;
        // Muting must reach voices that are already playing, the one-shot included.
        Assert.Equal((0f, 0f), (voice.Volume, shot.Volume));
        music.Mute = false;
        music.Volume = 1f;
        // The shot keeps its own scale when the channel changes: 1 * 0.8 = 0.8. Its volume is
        // worked out anew, not restored from before the mute.
        Assert.Equal((1f, 0.8f), (voice.Volume, shot.Volume));
        music.Loop = false;
        Assert.False(voice.Loop);

        music.Pause();
        Assert.False(music.IsPlaying);
        music.UnPause();
        Assert.True(music.IsPlaying);

        node.SetActive(false);
        // Disabling must both stop and dispose the voices, one-shots too, or they would play on
        // without an owner.
        Assert.All(audio.Voices, v => Assert.True(v.Disposed && !v.IsPlaying));
        music.Play();
        // Play on an inactive node must not ask for a voice, so the count stays at the two made
        // earlier.
        Assert.Equal(2, audio.Voices.Count);
    }

    [Fact]
    public void Without_an_audio_device_sound_calls_do_nothing()
    {
        // No Audio is set on this host, so the source has no voice to act on.
        using var host = new HeadlessHost();
        var source = host.Game.Scene.Add(new Node("s")).AddComponent<AudioSource>();
        source.Clip = new AudioClip("1");
        source.Play();
        source.PlayOneShot(new AudioClip("6"));
        source.Pause();
        source.UnPause();
        Assert.False(source.IsPlaying);
        // A frame is run as well, since updating a source without a voice must not throw either.
        host.RunFrames(1);
    }
}
