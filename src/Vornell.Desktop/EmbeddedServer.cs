using Common;
using Vornell.Engine;
using Vornell.Server;

namespace Vornell.Desktop;

/// <summary>
/// The product server the game talks to: the reference server started in this process on
/// 127.0.0.1 with a free port (its data in DATA/server), or the one named by <c>--server</c>.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string FolderName = "server";

    private readonly ProductServer? _server;

    private EmbeddedServer(ProductServer? server, Uri root)
    {
        _server = server;
        Root = root;
    }

    /// <summary>The server's root address; the client appends the product path.</summary>
    public Uri Root { get; }

    /// <summary>Starts the embedded server, or uses the given one; null (with the reason printed) when it cannot start.</summary>
    public static EmbeddedServer? Start(Options options)
    {
        if (options.Server is { } remote)
        {
            // The client's own secrets, with the same settings as for the embedded server.
            AppCfg.LoadOrCreateSecrets(options.DataDir, Environment.GetEnvironmentVariable);
            return new EmbeddedServer(null, remote);
        }
        try
        {
            // The server's WeChat stand-in must expect the client's app id and secret.
            var secrets = AppCfg.LoadOrCreateSecrets(options.DataDir, Environment.GetEnvironmentVariable);
            var server = ProductServer.StartAsync(new ServerOptions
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
            }).GetAwaiter().GetResult();
            Log.Info($"embedded product server on {server.Root} ({server.StorageKind})");
            return new EmbeddedServer(server, server.Root);
        }
        catch (Exception e) when (e is Vornell.Server.Documents.DocumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Vornell: the embedded server could not start: {e.Message}");
            return null;
        }
    }

    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
