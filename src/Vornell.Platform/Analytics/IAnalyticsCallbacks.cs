namespace Vornell.Platform;

/// <summary>The identity callbacks the analytics SDK sends to the game, by these method names.</summary>
public interface IAnalyticsCallbacks
{
    void onALinkData(string msg);
    void onAttributionData(string msg);
    void onIdLoaded(string msg);
    void onRemoteIdGet(string msg);
    void onRemoteConfigGet(string msg);
    void onRemoteAbConfigGet(string msg);
    void onAbVidsChange(string msg);

    /// <summary>The device's advertising id.</summary>
    void onOaidLoaded(string oaid);
}
