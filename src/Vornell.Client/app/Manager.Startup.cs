using Vornell.Engine;

namespace Main;

/// <summary>The application manager's start-up side: the analytics SDK's identity callbacks.</summary>
public sealed partial class Manager : Vornell.Platform.IAnalyticsCallbacks
{
    // Identity callbacks of the analytics SDK. Only the advertising id is kept.
    public void onALinkData(string msg) => Log.Info("onALinkData " + msg);
    public void onAttributionData(string msg) => Log.Info("onAttributionData " + msg);
    public void onIdLoaded(string msg) => Log.Info("onIdLoaded " + msg);
    public void onRemoteIdGet(string msg) => Log.Info("onRemoteIdGet " + msg);
    public void onRemoteConfigGet(string msg) => Log.Info("onRemoteConfigGet " + msg);
    public void onRemoteAbConfigGet(string msg) => Log.Info("onRemoteAbConfigGet " + msg);
    public void onAbVidsChange(string msg) => Log.Info("onAbVidsChange " + msg);

    public void onOaidLoaded(string oaid)
    {
        Log.Info("onOaidLoaded " + oaid);
        Common.UserData.Instance.Oaid = oaid;
    }
}
