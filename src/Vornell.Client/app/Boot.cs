using Common;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The client's entry point for a host: applies the deployment addresses, sets the desktop stand-ins
/// up, opens the player's store in the data folder, creates the objects that live for the whole run
/// and starts the loading chain.
/// </summary>
public static class Boot
{
    public const string StoreFileName = "prefs.json";

    /// <summary>The options of the current run.</summary>
    public static BootOptions? Options { get; private set; }

    /// <summary>Starts the game in the running <see cref="Game"/>; call once, before the first frame.</summary>
    public static void Start(BootOptions options)
    {
        CreateCoreObjects(options);
        var driver = new Node(nameof(Initializer)) { KeepAcrossScenes = true };
        driver.AddComponent<Initializer>();
        Scene.Add(driver);
    }

    /// <summary>Settings, stand-ins, store and the persistent objects (application manager, sound), without the chain.</summary>
    public static void CreateCoreObjects(BootOptions options)
    {
        Options = options;
        var server = options.ServerBaseUrl.TrimEnd('/');
        AppCfg.UseHosts(new DeploymentHosts(server, server, server, server,
            Or(options.StatisticsUrl, server), Or(options.WeChatApiUrl, server)));
        var dataDir = Application.PersistentDataPath;
        var ads = new Vornell.Platform.Ads.AdSdkOptions().WithEnvironment();
        if (options.AdSeconds >= 0) ads.VideoSeconds = options.AdSeconds;
        ads.NetworkUrl = server;
        Vornell.Platform.PlatformServices.UseDesktop(dataDir, new DesktopWeChat(), ads);
        OpenStore();
        Manager.CreateInScene(Scene);
        SoundManager.CreateInScene(Scene);
    }

    /// <summary>
    /// Opens the store in the data folder unless the host already gave it a file; what a frame changed
    /// is saved at the frame's end.
    /// </summary>
    private static void OpenStore()
    {
        if (KeyValueStore.File.FilePath != null) return;
        KeyValueStore.File = KeyValueFile.Open(Path.Combine(Application.PersistentDataPath, StoreFileName));
        var game = Game.Current!;
        game.EndOfFrame -= SaveChanges;
        game.EndOfFrame += SaveChanges;
    }

    private static void SaveChanges()
    {
        if (KeyValueStore.File.IsDirty) KeyValueStore.Save();
    }

    private static string Or(string value, string fallback) => value.Length > 0 ? value.TrimEnd('/') : fallback;

    private static Scene Scene => (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene;

    internal static void ResetStatics() => Options = null;
}
