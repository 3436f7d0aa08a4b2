using System.Diagnostics.Metrics;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Network;
using Vornell.Server.Api;
using Vornell.Server.Documents;
using Vornell.Server.Health;
using Vornell.Server.Hosting;
using Vornell.Server.Observability;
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
    private readonly DatabaseGate database;
    private readonly ServerOptions options;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task<IGameStore> opening;
    private CashSettlement? settlement;
    private RetentionPurge? retention;

    private ProductServer(WebApplication app, DatabaseGate database, OperatorDocuments documents, WeChatSettings weChat, Uri root,
        ServerOptions options)
    {
        this.app = app;
        this.database = database;
        this.options = options;
        Documents = documents;
        WeChat = weChat;
        Root = root;
        var services = app.Services.GetRequiredService<ServerServices>();
        // A stop asked for while the database is awaited (Ctrl+C, TERM) ends the wait.
        app.Lifetime.ApplicationStopping.Register(() =>
        {
            try { stopping.Cancel(); } catch (ObjectDisposedException) { }
        });
        opening = OpenAsync(services);
    }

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

    /// <summary>"SQLite" or "PostgreSQL", known before the database answers.</summary>
    public string StorageKind => string.IsNullOrWhiteSpace(options.DbConnectionString) ? "SQLite" : "PostgreSQL";

    internal IGameStore Store => database.Store;

    /// <summary>What the handlers work with.</summary>
    internal ServerServices Services => app.Services.GetRequiredService<ServerServices>();

    /// <summary>Where the start stands with the database (open, or the last try's reason).</summary>
    internal DatabaseGate Database => database;

    /// <summary>The purge of spent and expired rows, once the database is open.</summary>
    internal RetentionPurge? Retention => retention;

    /// <summary>The operator documents this server read at start.</summary>
    public OperatorDocuments Documents { get; }

    /// <summary>
    /// What the server holds for one player, for an operator's check against what a client shows:
    /// the balances and every reward token paid since <paramref name="since"/> (all without it). Null for an unknown player.
    /// </summary>
    public async Task<PlayerAudit?> AuditAsync(string uuid, DateTimeOffset? since = null)
    {
        var player = await Store.GetPlayerAsync(uuid);
        if (player is null) return null;
        return new PlayerAudit(player.GoldCoins, player.Nuggets,
            await Store.GetRedeemedTokensAsync(uuid, since?.ToUnixTimeMilliseconds() ?? 0));
    }

    /// <summary>Reads the documents, listens, and opens the storage; completes once requests are served.</summary>
    /// <exception cref="DocumentException">An operator document is invalid.</exception>
    /// <exception cref="DatabaseUnavailableException">The database could not be used within <see cref="ServerOptions.DatabaseWaitLimit"/>.</exception>
    public static async Task<ProductServer> StartAsync(ServerOptions options)
    {
        var server = await ListenAsync(options);
        try
        {
            await server.WhenReadyAsync();
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>
    /// Reads the documents and starts listening, then opens the storage in the background, trying again
    /// while the database cannot be reached (<see cref="ServerOptions.DatabaseWaitLimit"/>). Until it is open
    /// the readiness check and every request but the health checks answer "not ready".
    /// </summary>
    /// <exception cref="DocumentException">An operator document is invalid.</exception>
    public static async Task<ProductServer> ListenAsync(ServerOptions options)
    {
        // Player data lives here: the folder and every file in it are the owner's alone.
        OwnerOnly.SecureFolder(options.DataDir);
        var documents = OperatorDocuments.Load(options.DocumentsDir ?? Path.Combine(options.DataDir, "documents"));
        var weChat = WeChatSettings.Load(options.DataDir, options.WeChatAppId, options.WeChatAppSecret);
        var database = new DatabaseGate();
        var app = Build(options, documents, weChat, database);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
            .First(a => options.MetricsUrl is not { } metrics || new Uri(a).Port != metrics.Port);
        var root = new Uri(address.Replace("://[::]", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").TrimEnd('/') + "/");
        app.Services.GetRequiredService<ServerServices>().SelfHost = root.GetLeftPart(UriPartial.Authority);
        return new ProductServer(app, database, documents, weChat, root, options);
    }

    /// <summary>Completes once the storage is open; throws <see cref="DatabaseUnavailableException"/> when it never opened.</summary>
    public Task WhenReadyAsync() => opening;

    private async Task<IGameStore> OpenAsync(ServerServices services)
    {
        var store = await DatabaseStartup.OpenAsync(options, database, services.Log, stopping.Token);
        settlement = new CashSettlement(store, options.Time, services.Log, services.Metrics);
        retention = new RetentionPurge(store, Documents.Operator.retention, options.Time, services.Log, services.Metrics);
        return store;
    }

    /// <summary>Completes when the server is asked to stop (Ctrl+C for the executable).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        try
        {
            await opening;
        }
        catch (Exception)
        {
            // Never opened (the start has reported why): nothing of it to close.
        }
        await app.StopAsync();
        await app.DisposeAsync();
        if (retention is not null) await retention.DisposeAsync();
        if (settlement is not null) await settlement.DisposeAsync();
        if (database.IsOpen) await database.Store.DisposeAsync();
        stopping.Dispose();
    }

    private static WebApplication Build(ServerOptions options, OperatorDocuments documents, WeChatSettings weChat, DatabaseGate database)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // Production always: no developer exception page, whatever the environment says.
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        // Only the configuration given is read: a server inside another program reads no file or variable.
        builder.Configuration.Sources.Clear();
        if (options.Configuration is { } configuration)
            builder.Configuration.AddConfiguration(configuration);
        // The host's own settings (the listen address below) are written here.
        builder.Configuration.AddInMemoryCollection();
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
        var urls = options.Urls ?? $"http://{options.Host}:{options.Port}";
        builder.WebHost.UseUrls(options is { Metrics: true, MetricsUrl: { } metricsUrl } ? urls + ";" + metricsUrl : urls);

        if (!options.HandlesStopSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        builder.Logging.ClearProviders();
        // The console's form (simple or json), its timestamps and levels come from the configuration's Logging section.
        if (options.ConsoleLogging)
        {
            builder.Logging.AddConsole();
            // The slim host sets the simple form in code, after the configuration is bound: the configured name is set again last.
            if (options.Configuration?[CommandLine.ServerSettings.FormatterKey] is { Length: > 0 } formatter)
                builder.Services.Configure<ConsoleLoggerOptions>(o => o.FormatterName = formatter.ToLowerInvariant());
            // The timestamp's trailing space separates it from the level in the simple form only.
            builder.Services.PostConfigure<JsonConsoleFormatterOptions>(o => o.TimestampFormat = o.TimestampFormat?.TrimEnd());
        }
        if (options.LoggerProvider is not null)
            builder.Logging.AddProvider(options.LoggerProvider);
        // Request lines carry query strings (the OAuth secret and tokens): the hosting and routing
        // diagnostics that print them stay below the level that is written, whatever the configuration says.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // An unhealthy readiness check is answered, and the wait for the database logs its own reason: no error line per probe.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.Critical);

        builder.Services.AddSingleton(database);
        if (options.Health)
            builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database", tags: [ReadyTag], timeout: TimeSpan.FromSeconds(5));
        if (options.Metrics)
            builder.Services.AddServerMetrics();

        var pace = Pace.Of(documents.Operator.rewards.min_level_seconds,
            options.AdVideoSeconds ?? documents.Operator.ad_network.video_seconds, options.TimeScale);
        builder.Services.AddSingleton(sp => new ServerServices(database, documents, options.Time, weChat,
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("Vornell.Server"), pace)
        {
            CashSettleSeconds = options.CashSettleSeconds ?? documents.Operator.withdraw.settle_seconds,
            Metrics = options.Metrics ? new ServerMetrics(sp.GetRequiredService<IMeterFactory>()) : ServerMetrics.Off,
        });

        var app = builder.Build();
        if (options.RequestLog)
            app.UseMiddleware<RequestLog>();
        // Routing first, so the request line names the route; the endpoints run at the end of the pipeline.
        app.UseRouting();
        app.UseMiddleware<NotReadyMiddleware>();
        // Only a host that asks for faults gets them; ahead of every route so each request draws once.
        if (options.Faults is { } faults)
            app.UseMiddleware<FaultMiddleware>(faults);
        if (options.Health)
        {
            app.MapHealthChecks(NotReadyMiddleware.LivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = HealthAnswer.WriteAsync });
            app.MapHealthChecks(NotReadyMiddleware.ReadyPath,
                new HealthCheckOptions { Predicate = r => r.Tags.Contains(ReadyTag), ResponseWriter = HealthAnswer.WriteAsync });
        }
        if (options.Metrics)
            app.MapServerMetrics(options.MetricsUrl);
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

    private const string ReadyTag = "ready";
}

/// <summary>The lifetime of a server run inside another program: it leaves the process's signals to that program.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>A player's balances on the server and the reward tokens it paid them.</summary>
public sealed record PlayerAudit(int GoldCoins, int Nuggets, IReadOnlyList<string> RedeemedTokens);
