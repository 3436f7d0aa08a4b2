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
        if (await ForwardAsync(context) is not { } forwarded)
        {
            // The real server is down: the client must see a dropped connection, not an answer.
            context.Abort();
            return;
        }
        await WriteAsync(context, forwarded);
    }

    /// <summary>A forwarded request's answer, before it is given to the client.</summary>
    public sealed record Answer(int Status, string? ContentType, byte[] Body)
    {
        /// <summary>The decoded JSON of an envelope answer.</summary>
        public string Json => Network.Envelope.UnwrapJson(System.Text.Encoding.UTF8.GetString(Body));
    }

    /// <summary>Sends the request to <see cref="Upstream"/> and returns its answer; null when the real server is down.</summary>
    public async Task<Answer?> ForwardAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        using var forward = new HttpRequestMessage(new HttpMethod(context.Request.Method),
            new Uri(Upstream!, path.TrimStart('/') + context.Request.QueryString));
        foreach (var (name, values) in context.Request.Headers)
            if (!name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) && name is not "Host" and not "Connection" and not "Transfer-Encoding")
                forward.Headers.TryAddWithoutValidation(name, values.ToArray());
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        if (body.Length > 0 || context.Request.Method == "POST")
        {
            forward.Content = new ByteArrayContent(body.ToArray());
            if (context.Request.ContentType is { } type)
                forward.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }
        try
        {
            using var response = await Forwarder.SendAsync(forward);
            return new Answer((int)response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsByteArrayAsync());
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }

    /// <summary>Gives an answer to the client.</summary>
    public static async Task WriteAsync(HttpContext context, Answer answer)
    {
        context.Response.StatusCode = answer.Status;
        if (answer.ContentType != null) context.Response.ContentType = answer.ContentType;
        await context.Response.Body.WriteAsync(answer.Body);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
