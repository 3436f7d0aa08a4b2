using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vornell.Client.Tests;

/// <summary>
/// A loopback HTTP server for fault injection: paths with an override answer as the test says;
/// every other request is forwarded unchanged to <see cref="Upstream"/> (the real server), if set.
/// </summary>
public sealed class StubServer : IAsyncDisposable
{
    private static readonly HttpClient Forwarder = new();
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, RequestDelegate> _overrides = new();

    private StubServer(WebApplication app, Uri root)
    {
        _app = app;
        Root = root;
    }

    /// <summary>The listener's root, e.g. http://127.0.0.1:40123/.</summary>
    public Uri Root { get; }

    /// <summary>Where requests without an override go; null answers them with 404.</summary>
    public Uri? Upstream { get; set; }

    /// <summary>Paths (ending of the request path) answered by the stub, and how.</summary>
    public void Override(string pathEnd, RequestDelegate answer) => _overrides[pathEnd] = answer;

    public void ClearOverrides() => _overrides.Clear();

    /// <summary>Answers with this raw body and status.</summary>
    public void OverrideBody(string pathEnd, string body, int status = 200) =>
        Override(pathEnd, async c =>
        {
            c.Response.StatusCode = status;
            await c.Response.WriteAsync(body);
        });

    /// <summary>Answers with a correctly encoded envelope around this decoded JSON.</summary>
    public void OverrideJson(string pathEnd, string json) => OverrideBody(pathEnd, Network.Envelope.WrapJson(json));

    public static async Task<StubServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        StubServer? self = null;
        app.Run(context => self!.Handle(context));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new StubServer(app, new Uri(address.TrimEnd('/') + "/"));
        return self;
    }

    private async Task Handle(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        foreach (var (end, answer) in _overrides)
            if (path.EndsWith(end, StringComparison.Ordinal))
            {
                await answer(context);
                return;
            }
        if (Upstream is null)
        {
            context.Response.StatusCode = 404;
            return;
        }
        using var forward = new HttpRequestMessage(new HttpMethod(context.Request.Method),
            new Uri(Upstream, path.TrimStart('/') + context.Request.QueryString));
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        if (body.Length > 0 || context.Request.Method == "POST")
        {
            forward.Content = new ByteArrayContent(body.ToArray());
            if (context.Request.ContentType is { } type)
                forward.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }
        // The sign-in travels in headers beside the body.
        foreach (var name in (string[])[Network.SignIn.TokenHeader, Network.SignIn.DeviceKeyHeader])
            if (context.Request.Headers.TryGetValue(name, out var value))
                forward.Headers.TryAddWithoutValidation(name, value.ToString());
        HttpResponseMessage response;
        try
        {
            response = await Forwarder.SendAsync(forward);
        }
        catch (HttpRequestException)
        {
            // The real server is down: the client must see a dropped connection, not an answer.
            context.Abort();
            return;
        }
        using var _ = response;
        context.Response.StatusCode = (int)response.StatusCode;
        if (response.Content.Headers.ContentType is { } contentType)
            context.Response.ContentType = contentType.ToString();
        await context.Response.Body.WriteAsync(await response.Content.ReadAsByteArrayAsync());
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
