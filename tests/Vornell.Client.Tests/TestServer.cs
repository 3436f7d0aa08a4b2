using Vornell.Server;

namespace Vornell.Client.Tests;

/// <summary>
/// The reference server in-process on a free loopback port, with its own fresh data folder, behind a
/// stub front that can answer chosen paths itself (fault injection). The server can be stopped and
/// started again on the same data; the client keeps talking to the front.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(string dataDir, StubServer front)
    {
        DataDir = dataDir;
        Front = front;
    }

    public string DataDir { get; }

    private TimeProvider _time = TimeProvider.System;

    /// <summary>What the client talks to: overrides here stand in for a faulty server.</summary>
    public StubServer Front { get; }

    public ProductServer? Server { get; private set; }

    /// <summary>The WeChat app secret the simulator expects; the client is given the same one (<see cref="TestGame.Boot"/>).</summary>
    public string AppSecret { get; } = System.Security.Cryptography.RandomNumberGenerator.GetHexString(32, lowercase: true);

    /// <summary>Starts a server; <paramref name="editDocuments"/> may change its seeded operator documents first.</summary>
    /// <param name="time">The server's clock; a test that crosses days gives it the game's fake clock.</param>
    public static async Task<TestServer> StartAsync(Action<string>? editDocuments = null, TimeProvider? time = null)
    {
        var front = await StubServer.StartAsync();
        var server = new TestServer(TestGame.NewDataFolder(), front) { _time = time ?? TimeProvider.System };
        if (editDocuments != null)
        {
            var documents = Path.Combine(server.DataDir, "documents");
            Vornell.Server.Documents.OperatorDocuments.Load(documents);
            editDocuments(documents);
        }
        await server.StartServerAsync();
        return server;
    }

    /// <summary>The client's settings for this server: every address goes through the front.</summary>
    /// <param name="inviteCode">The invitation code the game is started with (the desktop's --invite).</param>
    public Main.BootOptions BootOptions(bool? checkUserDistribute = null, string inviteCode = "") => new()
    {
        ServerBaseUrl = Front.Root.ToString(),
        KeepLogOutput = true,
        CheckUserDistribute = checkUserDistribute,
        InviteCode = inviteCode,
    };

    public async Task StartServerAsync()
    {
        Server = await ProductServer.StartAsync(new ServerOptions
        {
            DataDir = DataDir,
            Port = 0,
            WeChatAppId = Common.AppCfg.Product.ProductInformation["WeiXinAppID"],
            WeChatAppSecret = AppSecret,
            // The headless game steps its clock far faster than the server's runs: nothing it plays is too fast.
            TimeScale = 100_000,
            AdVideoSeconds = 0.1,
            Time = _time,
        });
        Front.Upstream = Server.Root;
    }

    /// <summary>Stops the server; the front then drops every connection it cannot forward.</summary>
    public async Task StopServerAsync()
    {
        if (Server == null) return;
        await Server.DisposeAsync();
        Server = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopServerAsync();
        await Front.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
