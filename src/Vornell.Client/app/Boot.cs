using Common;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The client's entry point for a host: applies the deployment addresses, creates the objects that
/// live for the whole run and starts the loading chain. The host has already filled the platform
/// services and opened the player's store.
/// </summary>
public static class Boot
{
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

    /// <summary>Settings and the persistent objects (application manager, sound), without the chain.</summary>
    public static void CreateCoreObjects(BootOptions options)
    {
        Options = options;
        var server = options.ServerBaseUrl.TrimEnd('/');
        AppCfg.UseHosts(new DeploymentHosts(server, server, server, server,
            Or(options.StatisticsUrl, server), Or(options.WeChatApiUrl, server)));
        AppCfg.UseCheckUserDistribute(options.CheckUserDistribute);
        Activity.Invitation.Data.StartInviteCode = options.InviteCode;
        Manager.CreateInScene(Scene);
        SoundManager.CreateInScene(Scene);
    }

    private static string Or(string value, string fallback) => value.Length > 0 ? value.TrimEnd('/') : fallback;

    private static Scene Scene => (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene;

    internal static void ResetStatics() => Options = null;
}
