using Vornell.Platform;

namespace ApplicationPackage;

/// <summary>The analytics set-up class of the application's own package.</summary>
public static class AppLogManager
{
    /// <summary>Sets the SDK up; its identity callbacks go to <paramref name="receiver"/> (the application manager) on the main thread.</summary>
    /// <param name="debug">1 when the build shows its debug panel, else 0.</param>
    public static void Init(string appId, string channel, int debug, IAnalyticsCallbacks receiver) =>
        PlatformServices.Analytics.Init(appId, channel, debug, receiver);
}
