using Microsoft.Xna.Framework.Audio;
using Vornell.Engine;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Plays the bundled WAV clips through MonoGame. Without a sound device the first load fails with
/// <see cref="NoAudioHardwareException"/>; from then on every sound is silent and nothing else changes.
/// </summary>
public sealed class AudioBackend : IAudioBackend, IDisposable
{
    public const string SoundFolder = "assets/sounds";

    private readonly string _folder;
    private readonly Dictionary<string, SoundEffect?> _clips = new(StringComparer.Ordinal);

    public AudioBackend(string? folder = null) => _folder = folder ?? Path.Combine(AppContext.BaseDirectory, SoundFolder);

    /// <summary>True once the sound device turned out to be missing.</summary>
    public bool Silent { get; private set; }

    public IAudioVoice? CreateVoice(string clipName)
    {
        if (Silent) return null;
        var clip = Load(clipName);
        if (clip == null) return null;
        try { return new Voice(clip.CreateInstance()); }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException)
        {
            Log.Warn($"sound '{clipName}' could not start: {e.Message}");
            return null;
        }
    }

    private SoundEffect? Load(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var path = Path.Combine(_folder, name + ".wav");
        if (!IsPlainName(name) || !File.Exists(path))
        {
            Log.Warn($"no sound clip named '{name}'");
            _clips[name] = null;
            return null;
        }
        try
        {
            c = SoundEffect.FromFile(path);
        }
        catch (NoAudioHardwareException)
        {
            Silent = true;
            Log.Info("no sound device: the game runs silent");
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or DllNotFoundException or TypeInitializationException)
        {
            // A broken OpenAL set-up is the same as no device for the player.
            Silent = true;
            Log.Info($"sound unavailable ({e.GetType().Name}: {e.Message}): the game runs silent");
            return null;
        }
        _clips[name] = c;
        return c;
    }

    /// <summary>Clip names come from the game's catalogue; they never name a path.</summary>
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    public void Dispose()
    {
        foreach (var c in _clips.Values) c?.Dispose();
        _clips.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        private bool _loop;

        public bool Loop
        {
            get => _loop;
            set
            {
                _loop = value;
                // OpenAL only takes the loop flag while stopped; Play applies it otherwise.
                if (instance.State == SoundState.Stopped) instance.IsLooped = value;
            }
        }

        public float Volume
        {
            get => instance.Volume;
            set => instance.Volume = Math.Clamp(value, 0, 1);
        }

        public bool IsPlaying => instance.State == SoundState.Playing;

        public void Play()
        {
            if (instance.State != SoundState.Stopped) instance.Stop();
            instance.IsLooped = _loop;
            instance.Play();
        }

        public void Pause()
        {
            if (instance.State == SoundState.Playing) instance.Pause();
        }

        public void Resume()
        {
            if (instance.State == SoundState.Paused) instance.Resume();
        }

        public void Stop() => instance.Stop();

        public void Dispose() => instance.Dispose();
    }
}
