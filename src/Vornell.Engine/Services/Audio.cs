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

/// <summary>
/// A sound channel on a node: one clip at a time, looping or not, plus one-shots that may overlap.
/// Volume, mute and loop apply at once to what is playing. Disabling or destroying the node stops
/// everything and releases the voices.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private string? _voiceClip;
    private readonly List<(IAudioVoice Voice, float Volume)> _oneShots = new();
    private bool _loop;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    private static IAudioBackend Backend => Game.Current?.Host.Audio ?? SilentAudio.Instance;

    /// <summary>Plays <see cref="Clip"/> from its start (a clip already playing restarts).</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        if (_voice == null || _voiceClip != Clip.Name)
        {
            _voice?.Dispose();
            _voice = Backend.CreateVoice(Clip.Name);
            _voiceClip = Clip.Name;
        }
        if (_voice == null) return;
        _voice.Loop = _loop;
        _voice.Volume = _mute ? 0 : _volume;
        _voice.Stop();
        _voice.Play();
    }

    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();
    public void Stop() => _voice?.Stop();

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> of the channel's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        _oneShots.RemoveAll(static s =>
        {
            if (s.Voice.IsPlaying) return false;
            s.Voice.Dispose();
            return true;
        });
        var v = Backend.CreateVoice(clip.Name);
        if (v == null) return;
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        v.Volume = _mute ? 0 : scale * _volume;
        v.Play();
        _oneShots.Add((v, scale));
    }

    private void ApplyVolumes()
    {
        if (_voice != null) _voice.Volume = _mute ? 0 : _volume;
        foreach (var (v, scale) in _oneShots) v.Volume = _mute ? 0 : scale * _volume;
    }

    internal override void OnDeactivated()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
        foreach (var (v, _) in _oneShots)
        {
            v.Stop();
            v.Dispose();
        }
        _oneShots.Clear();
    }
}
