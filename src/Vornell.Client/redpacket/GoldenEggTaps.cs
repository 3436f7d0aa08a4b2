namespace RedPacket;

/// <summary>
/// The golden egg's tap count: each tap adds one, and every full second without a tap takes one
/// back, so the player has to keep tapping quickly to crack it.
/// </summary>
public sealed class GoldenEggTaps(int needed)
{
    /// <summary>Seconds a tap holds before the count starts to fall back.</summary>
    public const float CD = 1f;

    private float _countdown;

    /// <summary>Taps needed; a configured 0 or less opens on the first tap.</summary>
    public int Needed { get; } = Math.Max(1, needed);

    public int Count { get; private set; }

    /// <summary>How far the egg is cracked, 0 … 1.</summary>
    public float Progress => Math.Min(1f, (float)Count / Needed);

    /// <summary>Lets <paramref name="seconds"/> of a frame pass.</summary>
    public void Tick(float seconds)
    {
        _countdown -= seconds;
        if (_countdown > 0) return;
        Count = Math.Max(Count - 1, 0);
        _countdown = CD;
    }

    /// <summary>One tap; true when the egg is open.</summary>
    public bool Tap()
    {
        Count++;
        _countdown = CD;
        return Count >= Needed;
    }
}
