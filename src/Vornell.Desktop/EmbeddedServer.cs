using Common;
using Vornell.Engine;
using Vornell.Server;
using Vornell.Server.Hosting;

namespace Vornell.Desktop;

/// <summary>
/// The product server the game talks to: the reference server started in this process on
/// 127.0.0.1 with a free port (its data in DATA/server), or the one named by <c>--server</c>.
/// With <c>--server-faults</c> the embedded server drops and holds back requests, and restarts
/// on the same data and port at the asked interval.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string FolderName = "server";

    /// <summary>How long a restarting server stays away before it listens again.</summary>
    public static readonly TimeSpan RestartDownTime = TimeSpan.FromSeconds(0.5);

    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly ServerOptions? _options;
    private readonly Task? _restarts;
    private ProductServer? _server;
    private int _restartCount;

    private EmbeddedServer(ProductServer? server, ServerOptions? options, Uri root)
    {
        _server = server;
        _options = options;
        Root = root;
        if (options?.Faults?.RestartEvery is { } every) _restarts = Task.Run(() => RestartLoop(every, _stop.Token));
    }

    /// <summary>The server's root address; the client appends the product path.</summary>
    public Uri Root { get; }

    /// <summary>The embedded server, or null when the game uses another one.</summary>
    public bool IsEmbedded => _options != null;

    /// <summary>Restarts done so far.</summary>
    public int Restarts => Volatile.Read(ref _restartCount);

    /// <summary>Starts the embedded server, or uses the given one; null (with the reason printed) when it cannot start.</summary>
    public static EmbeddedServer? Start(Options options)
    {
        if (options.Server is { } remote)
        {
            // The client's own secrets, with the same settings as for the embedded server.
            AppCfg.LoadOrCreateSecrets(options.DataDir, Environment.GetEnvironmentVariable);
            return new EmbeddedServer(null, null, remote);
        }
        try
        {
            // The server's WeChat stand-in must expect the client's app id and secret.
            var secrets = AppCfg.LoadOrCreateSecrets(options.DataDir, Environment.GetEnvironmentVariable);
            var settings = new ServerOptions
            {
                DataDir = Path.Combine(options.DataDir, FolderName),
                Host = "127.0.0.1",
                Port = 0,
                WeChatAppId = AppCfg.Product.ProductInformation["WeiXinAppID"],
                WeChatAppSecret = secrets.WeiXinAppSecret,
                // A game sped up by --time-scale plays levels and videos faster; its videos last --ad-seconds.
                TimeScale = options.TimeScale,
                AdVideoSeconds = options.AdSeconds,
                // A withdrawal is paid while the player is still playing, not hours later.
                CashSettleSeconds = 20,
                Faults = options.ServerFaults,
                // The game takes Ctrl+C and TERM itself and closes, server and all.
                HandlesStopSignals = false,
            };
            var server = ProductServer.StartAsync(settings).GetAwaiter().GetResult();
            Log.Info($"embedded product server on {server.Root} ({server.StorageKind})"
                + (options.ServerFaults is { } f ? $", faults {f}" : ""));
            // A restart comes back on the same port, so the client's addresses stay good.
            return new EmbeddedServer(server, new ServerOptions
            {
                DataDir = settings.DataDir,
                Host = settings.Host,
                Port = server.Root.Port,
                WeChatAppId = settings.WeChatAppId,
                WeChatAppSecret = settings.WeChatAppSecret,
                TimeScale = settings.TimeScale,
                AdVideoSeconds = settings.AdVideoSeconds,
                CashSettleSeconds = settings.CashSettleSeconds,
                Faults = settings.Faults,
                HandlesStopSignals = false,
            }, server.Root);
        }
        catch (Exception e) when (e is Vornell.Server.Documents.DocumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Vornell: the embedded server could not start: {e.Message}");
            return null;
        }
    }

    /// <summary>Stops the embedded server and starts it again on the same data and port.</summary>
    public async Task RestartAsync()
    {
        if (_options == null) return;
        await _gate.WaitAsync();
        try
        {
            if (_server is { } old)
            {
                _server = null;
                // Requests under way are finished first; new ones find no listener until it is back.
                await old.DisposeAsync();
            }
            await Task.Delay(RestartDownTime);
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    _server = await ProductServer.StartAsync(_options);
                    break;
                }
                catch (IOException e) when (attempt < 20)
                {
                    // The port can take a moment to be free again.
                    Log.Info($"embedded server restart, attempt {attempt}: {e.Message}");
                    await Task.Delay(250);
                }
            }
            Interlocked.Increment(ref _restartCount);
            Log.Info($"embedded product server restarted on {_server.Root}");
        }
        finally { _gate.Release(); }
    }

    /// <summary>The player's balances and the tokens paid since <paramref name="since"/> as the server stores them; null without an embedded server or player.</summary>
    public async Task<PlayerAudit?> AuditAsync(string uuid, DateTimeOffset since)
    {
        if (_options == null) return null;
        await _gate.WaitAsync();
        try { return _server is { } s ? await s.AuditAsync(uuid, since) : null; }
        finally { _gate.Release(); }
    }

    private async Task RestartLoop(TimeSpan every, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(every, stop);
                await RestartAsync();
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e) when (e is IOException or InvalidOperationException or Vornell.Server.Documents.DocumentException)
            {
                // The game then meets a server that is away, as after any outage; the next round tries again.
                Log.Error($"embedded server restart failed: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _restarts?.GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        _gate.Wait();
        try { _server?.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        finally
        {
            _server = null;
            _gate.Release();
        }
    }
}
