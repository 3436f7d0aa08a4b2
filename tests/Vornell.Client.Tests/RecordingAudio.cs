/*
 * Stands in for a sound device in tests: voices created here make no sound but share one Played
 * list, where a test can read the clips in start order.
 */
using Vornell.Engine;

namespace Vornell.Client.Tests;

/// <summary>An audio device that records which clips were started.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<string> Played { get; } = new();

    public IAudioVoice? CreateVoice(string clipName) => new Voice(this, clipName);

    private sealed class Voice(RecordingAudio owner, string clip) : IAudioVoice
    {
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1;
        public bool IsPlaying { get; private set; }
        /// <summary>
        /// Repeated plays add the clip again; Resume does not.
        /// </summary>
        public void Play() { IsPlaying = true; owner.Played.Add(clip); }
        public void Pause() => IsPlaying = false;
        public void Resume() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void Dispose() { }
    }
}
