namespace Vornell.Engine;

/// <summary>
/// The one clock behind frames, coroutines and tweens. Hosts advance it; nothing in the engine
/// reads wall-clock time for game time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Game seconds since the game started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the game started: the host's frame times, whatever the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Game time runs this many times faster than the host's frame times.</summary>
    public float TimeScale { get; set; } = 1f;

    public void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledSeconds;
        FrameCount++;
    }
}
