using Vornell.Engine;

namespace AD;

/// <summary>
/// The ring that stands in a screen's feed-ad area while the ad loads: it goes as soon as the ad is
/// on screen (the card would otherwise cover it half), or after a while when no ad comes.
/// </summary>
public sealed class FeedAdWaitRing : Behaviour
{
    /// <summary>The longest the ring turns for an ad that does not come.</summary>
    public const float MaxSeconds = 6;

    private float _waited;

    /// <summary>Another sign that the wait is over (a red packet that brings its own ad has opened).</summary>
    public Func<bool>? AlsoDoneWhen { get; set; }

    protected override void OnEnable() => _waited = 0;

    protected override void Update()
    {
        _waited += Game!.Clock.DeltaTime;
        if (_waited > MaxSeconds || Manager.GetNativeAdCount() > 0 || AlsoDoneWhen?.Invoke() == true) Node.SetActive(false);
    }
}
