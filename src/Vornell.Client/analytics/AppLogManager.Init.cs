using Vornell.Engine;

namespace Common;

/// <summary>The analytics SDK's set-up; its identity callbacks go to the application manager.</summary>
public static partial class AppLogManager
{
    /// <summary>Sets the analytics SDK up once per start-up chain.</summary>
    public static void InitAppLogManager()
    {
        var cfg = AppCfg.Instance;
        Log.Info("AppLogManager Init " + cfg.ApplicationIdentifier);
        var receiver = Main.Manager.Instance ?? throw new InvalidOperationException("the application manager has not started");
        ApplicationPackage.AppLogManager.Init(cfg.AppLogAppID, cfg.AppLogChannel, cfg.DisplayDebugPanel ? 1 : 0, receiver);
    }
}
