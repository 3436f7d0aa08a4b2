/*
 * Runs the engine's web requests against a real HTTP server on the loopback address and checks
 * results, errors and threading. xUnit starts LoopbackServer once for the class, while each test
 * gets a HeadlessHost of its own. Requests complete inside game frames, so Run sends one and steps
 * the host until it is done. The server's routes each provoke one situation, such as an echo, a
 * 404, a hang or a connection cut in mid-body.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

/// <summary>A small HTTP server on a free loopback port, shared by the web request tests.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    /// <summary>
    /// Two by three pixels of four bytes make 24 values; the largest, 23 * 10 = 230, still fits a
    /// byte.
    /// </summary>
    public static readonly byte[] TinyPng = Png.Encode(2, 3, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());

    private WebApplication? _app;
    /// <summary>
    /// Empty until InitializeAsync has started the server, and without a trailing slash so that
    /// tests can append paths such as "/text".
    /// </summary>
    public string BaseUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so parallel runs on one machine don't collide.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.MapGet("/text", () => Results.Text("你好, world", "text/plain; charset=utf-8"));
        _app.MapPost("/echo", async (HttpRequest r) =>
        {
            using var ms = new MemoryStream();
            await r.Body.CopyToAsync(ms);
            return Results.Bytes(ms.ToArray(), r.ContentType ?? "application/octet-stream");
        });
        _app.MapGet("/missing", () => Results.Text("no such page", statusCode: 404));
        _app.MapGet("/image", () => Results.Bytes(TinyPng, "image/png"));
        _app.MapGet("/not-image", () => Results.Text("<html>error page</html>", "text/html"));
        _app.MapGet("/header", (HttpRequest r) => Results.Text(r.Headers["X-Probe"].ToString()));
        _app.MapGet("/hang", async (HttpContext c) =>
        {
            // Holds the response open until the client goes away; the cancellation this raises is
            // the expected end and is swallowed.
            try { await Task.Delay(System.Threading.Timeout.Infinite, c.RequestAborted); }
            catch (OperationCanceledException) { }
        });
        _app.MapGet("/broken", async (HttpContext c) =>
        {
            // Promises 1000 bytes, flushes ten and cuts the connection, so the client has good
            // headers but a body that breaks off.
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[10]);
            await c.Response.Body.FlushAsync();
            c.Abort();
        });
        await _app.StartAsync();
        // The port actually chosen is known only once the server has started, so this has to
        // follow StartAsync.
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (_app != null) await _app.DisposeAsync();
    }
}

// The picture registry is one for the process: its tests take turns.
[Collection(nameof(Textures))]
public sealed class WebRequestTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly HeadlessHost _host = new();

    public WebRequestTests(LoopbackServer server) => _server = server;

    public void Dispose()
    {
        Textures.Clear();
        _host.Dispose();
    }

    /// <summary>
    /// A request that never finishes fails here at the limit of 60 instead of hanging the run. The
    /// abort test hands in a request already sent and aborted, so a second Send must leave that
    /// outcome alone.
    /// </summary>
    private WebRequest Run(WebRequest request)
    {
        request.Send();
        Assert.True(_host.RunUntil(() => request.IsDone, 60));
        return request;
    }

    [Fact]
    public void Completion_runs_once_on_the_game_thread_inside_a_frame()
    {
        // This thread only sends and steps frames, so a completion seen here after Send returned ran inside Step.
        var sent = false;
        var calls = new List<(int Thread, bool AfterSend, long Frame)>();
        var request = WebRequest.Get(_server.BaseUrl + "/text");
        // Subscribed before Send, and reading the flag at the time of the call, so a completion
        // raised from within Send would be recorded with false.
        request.Completed += _ => calls.Add((Environment.CurrentManagedThreadId, sent, _host.Game.Clock.FrameCount));
        var frameAtSend = _host.Game.Clock.FrameCount;
        request.Send();
        sent = true;
        Assert.False(request.IsDone);
        _host.RunUntil(() => request.IsDone, 60);
        // Extra frames give a wrongly repeated completion the chance to show up in the list.
        _host.RunFrames(3);

        var (thread, afterSend, frame) = Assert.Single(calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(afterSend);
        Assert.True(frame > frameAtSend);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("你好, world", request.Text);
    }

    /// <summary>
    /// Adds nothing to Behaviour; it only gives a coroutine a component to run on.
    /// </summary>
    private sealed class FrameProbe : Behaviour { }

    [Fact]
    public void Text_and_bytes_travel_both_ways_and_headers_are_sent()
    {
        var text = Run(WebRequest.Post(_server.BaseUrl + "/echo", "{\"a\":\"成语\"}"));
        Assert.Equal((WebResult.Success, 200L, "{\"a\":\"成语\"}"), (text.Result, text.ResponseCode, text.Text));

        // The cast wraps, so the values cycle through 0 to 255 over 70,000 bytes, and the full
        // comparison reveals a body that was cut short or altered.
        var payload = Enumerable.Range(0, 70_000).Select(i => (byte)i).ToArray();
        var bytes = Run(WebRequest.Post(_server.BaseUrl + "/echo", payload));
        Assert.Equal(payload, bytes.Bytes);

        var withHeader = WebRequest.Get(_server.BaseUrl + "/header");
        withHeader.Headers["X-Probe"] = "42";
        Assert.Equal("42", Run(withHeader).Text);
    }

    [Fact]
    public void Failures_come_back_as_their_result_kind()
    {
        var missing = Run(WebRequest.Get(_server.BaseUrl + "/missing"));
        // An HTTP error still delivers its status code and body, along with an error text.
        Assert.Equal((WebResult.ProtocolError, 404L, "no such page"), (missing.Result, missing.ResponseCode, missing.Text));
        Assert.NotNull(missing.Error);

        var refused = Run(WebRequest.Get($"http://127.0.0.1:{ClosedPort()}/text"));
        // Nothing answered, so there is no status and the code stays 0.
        Assert.Equal((WebResult.ConnectionError, 0L), (refused.Result, refused.ResponseCode));

        var slow = WebRequest.Get(_server.BaseUrl + "/hang");
        slow.Timeout = 1;
        // Tuple members are evaluated from left to right, so Run has finished by the time Error is
        // read.
        Assert.Equal((WebResult.ConnectionError, "Request timeout"), (Run(slow).Result, slow.Error));

        var broken = Run(WebRequest.Get(_server.BaseUrl + "/broken"));
        Assert.Equal(WebResult.ConnectionError, broken.Result);

        var notImage = Run(WebRequest.GetImage(_server.BaseUrl + "/not-image"));
        // The transfer itself succeeded, hence the 200; only reading the body as a picture failed.
        // Registering it then gives null rather than an exception.
        Assert.Equal((WebResult.DataProcessingError, 200L), (notImage.Result, notImage.ResponseCode));
        Assert.Null(notImage.RegisterTexture("x"));

        // The route never answers, so the request can't finish before the abort reaches it.
        var aborted = WebRequest.Get(_server.BaseUrl + "/hang").Send();
        aborted.Abort();
        Assert.Equal((WebResult.ConnectionError, "Request aborted"), (Run(aborted).Result, aborted.Error));
    }

    [Fact]
    public void A_downloaded_picture_knows_its_size_and_registers_as_a_texture_for_sprites()
    {
        var registered = new List<string>();
        Textures.Registered += OnRegistered;
        try
        {
            var image = Run(WebRequest.GetImage(_server.BaseUrl + "/image"));
            Assert.Equal((WebResult.Success, ImageFormat.Png, 2, 3), (image.Result, image.ImageFormat, image.ImageWidth, image.ImageHeight));
            var texture = image.RegisterTexture("UserWXHeadImage");
            Assert.NotNull(texture);
            Assert.True(Textures.TryGet("UserWXHeadImage", out var found));
            // The registry must hold the very object the request returned, and the single event
            // shows it was registered once.
            Assert.Same(texture, found);
            Assert.Equal((2, 3), (found.Width, found.Height));
            Assert.Equal(new[] { "UserWXHeadImage" }, registered);
        }
        finally { Textures.Registered -= OnRegistered; }

        void OnRegistered(TextureData t) => registered.Add(t.Name);
    }

    [Fact]
    public void A_coroutine_waits_for_a_request_it_yields()
    {
        var runner = _host.Game.Scene.Add(new Node("r")).AddComponent<FrameProbe>();
        string? got = null;
        runner.StartCoroutine(Fetch());
        Assert.True(_host.RunUntil(() => got != null, 60));
        Assert.Equal("你好, world", got);

        System.Collections.IEnumerator Fetch()
        {
            // Yielding the request suspends the routine until it is done, so Text is read only
            // after that.
            var r = WebRequest.Get(_server.BaseUrl + "/text").Send();
            yield return r;
            got = r.Text;
        }
    }

    /// <summary>
    /// Binds a port the system picks and lets it go again, so that a connection to it is refused.
    /// That holds only until something else takes the port, so ask for it right before use.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // The number has to be read while the listener is still running.
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
