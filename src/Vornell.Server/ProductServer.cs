using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Network;
using Vornell.Server.Api;
using Vornell.Server.Documents;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;
using Vornell.Server.WeChat;

namespace Vornell.Server;

/// <summary>
/// The reference product server, started in-process (the desktop game, tests, benchmarks) or by
/// the executable. Serves the product API under "/{product}/api" and "/api", the statistics
/// address and the WeChat OAuth stand-in, all on one loopback listener.
/// </summary>
public sealed class ProductServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IGameStore store;
    private readonly CashSettlement settlement;
    private readonly ServerServices services;
    private readonly Admin.BackOffice? backOffice;

    private ProductServer(WebApplication app, IGameStore store, ServerServices services, WeChatSettings weChat, Uri root, CashSettlement settlement,
        Admin.BackOffice? backOffice)
    {
        this.app = app;
        this.store = store;
        this.settlement = settlement;
        this.services = services;
        this.backOffice = backOffice;
        WeChat = weChat;
        Root = root;
    }

    /// <summary>The back office's root (e.g. http://127.0.0.1:5081/admin/), or null when none is served.</summary>
    public Uri? AdminRoot => backOffice?.Root;

    /// <summary>The listener's root, e.g. http://127.0.0.1:5080/.</summary>
    public Uri Root { get; }

    /// <summary>
    /// The host part of every address below, without a trailing slash ("http://127.0.0.1:5080"): the
    /// data host of the client's configuration, the WeChat API host and the statistics host.
    /// </summary>
    public string Host => Root.GetLeftPart(UriPartial.Authority);

    /// <summary>The client's server address: host + "/" + product code (the protocol appends "/api" and the path).</summary>
    public Uri BaseAddress => new(Host + "/" + ApiPaths.ProductCode);

    /// <summary>The statistics submission's full address.</summary>
    public Uri StatisticsAddress => new(Host + ApiPaths.ApiStatistical);

    /// <summary>The WeChat app id and secret the stand-in expects; the embedded host hands them to the client.</summary>
    public WeChatSettings WeChat { get; }

    public string StorageKind => store.Kind;

    internal IGameStore Store => store;

    /// <summary>The operator documents in force (read at start, replaced by the back office's edits).</summary>
    public OperatorDocuments Documents => services.Documents;

    /// <summary>
    /// What the server holds for one player, for an operator's check against what a client shows:
    /// the balances and every reward token paid since <paramref name="since"/> (all without it). Null for an unknown player.
    /// </summary>
    public async Task<PlayerAudit?> AuditAsync(string uuid, DateTimeOffset? since = null)
    {
        var player = await store.GetPlayerAsync(uuid);
        if (player is null) return null;
        return new PlayerAudit(player.GoldCoins, player.Nuggets,
            await store.GetRedeemedTokensAsync(uuid, since?.ToUnixTimeMilliseconds() ?? 0));
    }

    /// <summary>Opens storage and documents, then starts listening.</summary>
    /// <exception cref="DocumentException">An operator document is invalid.</exception>
    public static async Task<ProductServer> StartAsync(ServerOptions options)
    {
        // Player data lives here: the folder and every file in it are the owner's alone.
        OwnerOnly.SecureFolder(options.DataDir);
        var documents = OperatorDocuments.Load(options.DocumentsDir ?? Path.Combine(options.DataDir, "documents"));
        var weChat = WeChatSettings.Load(options.DataDir, options.WeChatAppId, options.WeChatAppSecret);
        var store = await SqlGameStore.OpenAsync(options.DataDir, options.DbConnectionString);
        WebApplication? app = null;
        Admin.BackOffice? backOffice = null;
        try
        {
            app = Build(options, documents, weChat, store);
            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var root = new Uri(address.Replace("://[::]", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").TrimEnd('/') + "/");
            var services = app.Services.GetRequiredService<ServerServices>();
            services.SelfHost = root.GetLeftPart(UriPartial.Authority);
            var settlement = new CashSettlement(store, options.Time, services.Log);
            try
            {
                backOffice = options.AdminUrls is null ? null : await Admin.BackOffice.StartAsync(options, services,
                    edited => services.Apply(edited, PaceOf(edited, options), SettleSecondsOf(edited, options)));
            }
            catch
            {
                await settlement.DisposeAsync();
                throw;
            }
            return new ProductServer(app, store, services, weChat, root, settlement, backOffice);
        }
        catch
        {
            if (backOffice is not null)
                await backOffice.DisposeAsync();
            if (app is not null)
                await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Completes when the server is asked to stop (Ctrl+C for the executable).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (backOffice is not null)
            await backOffice.DisposeAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        await settlement.DisposeAsync();
        await store.DisposeAsync();
    }

    private static Pace PaceOf(OperatorDocuments documents, ServerOptions options) =>
        Pace.Of(documents.Operator.rewards.min_level_seconds, options.AdVideoSeconds ?? documents.Operator.ad_network.video_seconds, options.TimeScale);

    private static int SettleSecondsOf(OperatorDocuments documents, ServerOptions options) =>
        options.CashSettleSeconds ?? documents.Operator.withdraw.settle_seconds;

    private static WebApplication Build(ServerOptions options, OperatorDocuments documents, WeChatSettings weChat, IGameStore store)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // Production always: no developer exception page, whatever the environment says.
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        // On a plain host and port (the game's own server) Kestrel speaks HTTP/1.1 only: nothing loads
        // TLS or HTTP/3 for it. Addresses an operator gives may be HTTPS, set up in the configuration.
        var plain = options.Urls is null;
        if (plain) builder.WebHost.UseKestrelCore();
        else builder.WebHost.UseKestrel();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The routes read at most what they accept and discard the rest (EnvelopeRoutes.Drain), so a
            // sender that writes a whole oversized body before reading still gets its error answer.
            k.Limits.MaxRequestBodySize = null;
            if (plain) k.ConfigureEndpointDefaults(e => e.Protocols = HttpProtocols.Http1);
        });
        builder.WebHost.UseUrls(options.Urls ?? $"http://{options.Host}:{options.Port}");

        if (!options.HandlesStopSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        if (options.LoggerProvider is not null)
            builder.Logging.AddProvider(options.LoggerProvider);
        // Request lines carry query strings (the OAuth secret and tokens): the hosting and routing
        // diagnostics that print them stay below the level that is written.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);

        builder.Services.AddSingleton(sp => new ServerServices(store, documents, options.Time, weChat,
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("Vornell.Server"), PaceOf(documents, options))
        {
            CashSettleSeconds = SettleSecondsOf(documents, options),
        });

        var app = builder.Build();
        // Only a host that asks for faults gets them; ahead of every route so each request draws once.
        if (options.Faults is { } faults)
            app.UseMiddleware<FaultMiddleware>(faults);
        foreach (var api in new[] { app.MapGroup(ApiPaths.ApiPrefix), app.MapGroup("/{product}" + ApiPaths.ApiPrefix) })
        {
            api.MapAccountApi();
            api.MapConfigApi();
            api.MapWithdrawApi();
            api.MapRewardApi();
            api.MapOpportunityApi();
            api.MapLevelChallengeApi();
            api.MapDiamondApi();
            api.MapInvitationApi();
        }
        app.MapInvitationPage();
        app.MapStatisticsApi();
        app.MapWeChatApi();
        app.MapAdNetworkApi();
        return app;
    }
}

/// <summary>The lifetime of a server run inside another program: it leaves the process's signals to that program.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>A player's balances on the server and the reward tokens it paid them.</summary>
public sealed record PlayerAudit(int GoldCoins, int Nuggets, IReadOnlyList<string> RedeemedTokens);
