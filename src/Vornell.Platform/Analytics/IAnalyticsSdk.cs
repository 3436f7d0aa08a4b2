namespace Vornell.Platform;

/// <summary>The analytics (attribution) SDK: one set-up call, events by name, identity callbacks.</summary>
public interface IAnalyticsSdk
{
    /// <summary>
    /// Sets the SDK up. Identity callbacks go to <paramref name="receiver"/>, always on the main
    /// thread and never from inside this call; <c>onOaidLoaded</c> follows shortly.
    /// </summary>
    void Init(string appId, string channel, int debug, IAnalyticsCallbacks receiver);

    /// <summary>Records an event by name.</summary>
    void OnEventV3(string eventName);
}
