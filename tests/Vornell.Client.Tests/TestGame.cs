using Microsoft.Extensions.Time.Testing;
using Vornell.Engine;

namespace Vornell.Client.Tests;

/// <summary>
/// A headless game with a fake calendar, every static reset, and (by default) the permanent objects
/// in the scene. With <see cref="Boot"/> it starts the real client against a <see cref="TestServer"/>;
/// the automation helpers find nodes by path and tap them through the real input path.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly bool _ownsDataPath;
    private readonly Action<LogLevel, string> _previousSink;
    private readonly List<string> _log = new();

    /// <param name="start">The calendar's start (local time of the fake clock).</param>
    /// <param name="withManager">Creates the application manager and the sound manager (not needed by <see cref="Boot"/>).</param>
    /// <param name="dataPath">The persistent data folder; a fresh one (deleted on dispose) when null.</param>
    public TestGame(DateTimeOffset? start = null, bool withManager = true, string? dataPath = null)
    {
        Common.Statics.ResetAll();
        // The platform's stand-ins are set per game (Boot, or the test itself), never inherited from another test.
        Vornell.Platform.PlatformServices.Reset();
        // Every screen that starts a level or a red packet talks to the ad SDK; tests get quick ads (Boot replaces them).
        Vornell.Platform.PlatformServices.Ads = new Vornell.Platform.Ads.DesktopAdSdk(
            new Vornell.Platform.Ads.AdSdkOptions { VideoSeconds = 0.1, LoadDelaySeconds = 0.1, RandomSeed = 7 });
        KeyValueStore.File = KeyValueFile.InMemory();
        _previousSink = Log.Sink;
        Log.Enabled = true;
        Log.Sink = (_, line) => { lock (_log) _log.Add(line); };
        Time = new FakeTimeProvider(start ?? new DateTimeOffset(2024, 1, 5, 9, 0, 0, TimeSpan.Zero));
        _ownsDataPath = dataPath == null;
        DataPath = dataPath ?? NewDataFolder();
        Host = new HeadlessHost(DataPath, Time);
        if (withManager)
        {
            Main.Manager.CreateInScene(Host.Game.Scene);
            Common.SoundManager.CreateInScene(Host.Game.Scene);
            Host.RunFrames(1);
        }
    }

    public FakeTimeProvider Time { get; }
    public HeadlessHost Host { get; }
    public Game Game => Host.Game;
    public Main.Manager Manager => Main.Manager.Instance!;
    public string DataPath { get; }

    /// <summary>Every diagnostic line written so far.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (_log) return _log.ToList(); }
    }

    /// <summary>A fresh, empty data folder (the caller deletes it).</summary>
    public static string NewDataFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "vornell-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Starts the client's start-up chain against <paramref name="server"/>. Like the desktop host, it
    /// gives the client the WeChat secret the server's simulator expects (the data folder's secrets file).
    /// </summary>
    /// <param name="checkUserDistribute">Switches the build's admission check on or off (null keeps the build's).</param>
    /// <param name="inviteCode">The invitation code the game is started with (the desktop's --invite).</param>
    public void Boot(TestServer server, bool? checkUserDistribute = null, string inviteCode = "")
    {
        var secrets = Path.Combine(DataPath, Common.AppSecrets.FileName);
        if (!File.Exists(secrets))
            File.WriteAllText(secrets, System.Text.Json.JsonSerializer.Serialize(new { WeiXinAppSecret = server.AppSecret, BuglyAppSecret = Guid.NewGuid().ToString("D") }));
        UseDesktopStandIns(server);
        Main.Boot.Start(server.BootOptions(checkUserDistribute, inviteCode));
    }

    /// <summary>A first start asks for the calendar (the reminders are on by default): allows it.</summary>
    public void AllowCalendar()
    {
        WaitFor("PermissionDialog/card/allowButton");
        // The dialog takes taps once it has been drawn.
        Host.RunFrames(2);
        Tap("PermissionDialog/card/allowButton");
    }

    /// <summary>
    /// What the desktop host does before the client starts, for this game: the player's store in the
    /// data folder (unless the test opened one) and the desktop stand-ins, with short ad videos so a
    /// whole red-packet chain plays in a few game seconds.
    /// </summary>
    public void UseDesktopStandIns(TestServer server)
    {
        if (KeyValueStore.File.FilePath == null) KeyValueStore.OpenDefault(Game);
        UseDesktopStandIns(server.Front.Root.ToString());
    }

    /// <summary>The desktop stand-ins in this game's data folder; without <paramref name="weChatApi"/>, no WeChat.</summary>
    public void UseDesktopStandIns(string? weChatApi)
    {
        // The server's ad network makes the video records its claims are paid by.
        var ads = new Vornell.Platform.Ads.AdSdkOptions { VideoSeconds = 0.1, NetworkUrl = weChatApi ?? "" };
        Vornell.Platform.PlatformServices.Ads = new Vornell.Platform.Ads.DesktopAdSdk(ads) { Oaid = Vornell.Platform.AdvertisingId.LoadOrCreate(DataPath) };
        if (weChatApi != null) Vornell.Platform.PlatformServices.WeChat = new Vornell.Platform.DesktopWeChat(weChatApi, DataPath);
        Vornell.Platform.PlatformServices.Bridge = new Vornell.Platform.DesktopProductBridge(DataPath);
        Vornell.Platform.PlatformServices.Analytics = new Vornell.Platform.DesktopAnalytics(DataPath);
        Vornell.Platform.PlatformServices.Permissions = new Vornell.Platform.DesktopPermissions(DataPath);
    }

    /// <summary>The topmost active node whose trailing names match the "/"-separated path.</summary>
    public Node? Find(string path) => Automation.Find(Game, path);

    public bool Has(string path) => Find(path) != null;

    public Node Get(string path) => Find(path) ?? throw new Xunit.Sdk.XunitException("no active node " + path + "\n" + Dump());

    public string TextOf(string path) => Automation.TextOf(Get(path)) ?? "";

    /// <summary>Taps the node's centre through the input system, as a player would; fails when the tap cannot reach it.</summary>
    public void Tap(string path)
    {
        var node = Get(path);
        if (Automation.WhyNotTappable(Game, node) is { } why) throw new Xunit.Sdk.XunitException(why + "\n" + Dump());
        Automation.QueueTap(Game, node);
        Host.Step();
        Host.Step();
    }

    /// <summary>Plays an automation script from the test's scripts folder; fails the test with the script's reason.</summary>
    public void RunScript(string name, Action? everyFrame = null) =>
        RunScriptText(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", name)), name, everyFrame);

    /// <summary>Runs the lines of a script to their end; <paramref name="name"/> names it in a failure.</summary>
    public void RunScriptText(string text, string name, Action? everyFrame = null)
    {
        var runner = ScriptRunner.FromText(text, Game);
        runner.Output = TextWriter.Null;
        runner.ErrorOutput = TextWriter.Null;
        if (!RunUntil(() =>
            {
                everyFrame?.Invoke();
                return runner.IsFinished;
            }, 300))
            throw new Xunit.Sdk.XunitException("script " + name + " did not finish\n" + Dump());
        if (runner.ExitCode != ScriptRunner.Success)
            throw new Xunit.Sdk.XunitException("script " + name + ": " + runner.FailureMessage + "\n" + Dump());
    }

    /// <summary>Runs frames until the condition holds (false when game time ran out first).</summary>
    public bool RunUntil(Func<bool> condition, double maxGameSeconds = 60) => Host.RunUntil(condition, maxGameSeconds);

    /// <summary>Runs until the path is shown; fails the test with the scene's tree otherwise.</summary>
    public Node WaitFor(string path, double maxGameSeconds = 60)
    {
        if (!RunUntil(() => Has(path), maxGameSeconds))
            throw new Xunit.Sdk.XunitException("never shown: " + path + "\n" + Dump());
        return Get(path);
    }

    /// <summary>The active tree, one node per line.</summary>
    public string Dump() => Automation.Dump(Game);

    public void Dispose()
    {
        Host.Dispose();
        Common.Statics.ResetAll();
        KeyValueStore.File = KeyValueFile.InMemory();
        Log.Sink = _previousSink;
        if (!_ownsDataPath) return;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
