namespace Vornell.Engine;

/// <summary>The host's sound output. A host without an audio device uses <see cref="SilentAudio"/>.</summary>
public interface IAudioBackend
{
    /// <summary>Loads a clip by name from the host's sound set; null when it cannot.</summary>
    IAudioVoice? CreateVoice(string clipName);
}

/// <summary>One playing (or ready) sound.</summary>
public interface IAudioVoice : IDisposable
{
    bool Loop { get; set; }
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>No audio device: every sound does nothing, and nothing else changes.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();
    public IAudioVoice? CreateVoice(string clipName) => null;
}

/// <summary>A named sound clip from the shipped sound set.</summary>
public sealed record AudioClip(string Name);

/// <summary>A sound channel on a node: one clip at a time, looping or not, plus one-shots.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private string? _voiceClip;
    private readonly List<IAudioVoice> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    private static IAudioBackend Backend => Game.Current?.Host.Audio ?? SilentAudio.Instance;

    public void Play()
    {
        if (Clip == null) return;
        if (_voice == null || _voiceClip != Clip.Name)
        {
            _voice?.Dispose();
            _voice = Backend.CreateVoice(Clip.Name);
            _voiceClip = Clip.Name;
        }
        if (_voice == null) return;
        _voice.Loop = Loop;
        _voice.Volume = Mute ? 0 : Volume;
        _voice.Stop();
        _voice.Play();
    }

    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();
    public void Stop() => _voice?.Stop();

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (Mute) return;
        _oneShots.RemoveAll(static v =>
        {
            if (v.IsPlaying) return false;
            v.Dispose();
            return true;
        });
        var v = Backend.CreateVoice(clip.Name);
        if (v == null) return;
        v.Volume = volume * Volume;
        v.Play();
        _oneShots.Add(v);
    }

    internal override void OnDeactivated()
    {
        _voice?.Stop();
    }
}
