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

    /// <summary>What the client talks to: overrides here stand in for a faulty server.</summary>
    public StubServer Front { get; }

    public ProductServer? Server { get; private set; }

    // The client and the WeChat simulator must agree on the application's id and secret; both read
    // them from the same settings, so the tests set those once for the whole run.
    static TestServer()
    {
        Environment.SetEnvironmentVariable(Vornell.Server.WeChat.WeChatSettings.AppIdVariable,
            Common.AppCfg.Product.ProductInformation["WeiXinAppID"]);
        Environment.SetEnvironmentVariable(Common.AppSecrets.WeiXinAppSecretVariable,
            System.Security.Cryptography.RandomNumberGenerator.GetHexString(32, lowercase: true));
    }

    public static async Task<TestServer> StartAsync()
    {
        var front = await StubServer.StartAsync();
        var server = new TestServer(TestGame.NewDataFolder(), front);
        await server.StartServerAsync();
        return server;
    }

    /// <summary>The client's settings for this server: every address goes through the front.</summary>
    public Main.BootOptions BootOptions() => new()
    {
        ServerBaseUrl = Front.Root.ToString(),
        KeepLogOutput = true,
    };

    public async Task StartServerAsync()
    {
        Server = await ProductServer.StartAsync(new ServerOptions { DataDir = DataDir, Port = 0 });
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
