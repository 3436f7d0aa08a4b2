using System.Net.Http.Headers;

namespace Vornell.Engine;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// An HTTP request. It runs off the main thread; its completion (and <see cref="Completed"/>) is
/// delivered on the main thread inside the frame. A coroutine can yield it to wait.
/// </summary>
public sealed class WebRequest : IWait
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly HttpMethod _method;
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private bool _sent;

    private WebRequest(string url, HttpMethod method, byte[]? body, string? contentType)
    {
        Url = url;
        _method = method;
        _body = body;
        _contentType = contentType;
    }

    public string Url { get; }

    /// <summary>Time-out in seconds; 0 waits as long as the connection lives.</summary>
    public int Timeout { get; set; }

    public Dictionary<string, string> Headers { get; } = new();

    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; } = WebResult.InProgress;
    public long ResponseCode { get; private set; }
    public string? Error { get; private set; }
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Raised once on the main thread when the request has finished.</summary>
    public event Action<WebRequest>? Completed;

    bool IWait.KeepWaiting => !IsDone;

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, null);

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new(url, HttpMethod.Post, System.Text.Encoding.UTF8.GetBytes(body), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream") =>
        new(url, HttpMethod.Post, body, contentType);

    /// <summary>Starts the request; returns itself so a coroutine can yield it.</summary>
    public WebRequest Send()
    {
        if (_sent) return this;
        _sent = true;
        var game = Game.Current ?? throw new InvalidOperationException("no game is running");
        game.BeginIo();
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try { outcome = await ExecuteAsync(); }
            catch (Exception e) { outcome = new Outcome(WebResult.ConnectionError, 0, e.Message, Array.Empty<byte>()); }
            game.MainThread.Post(() =>
            {
                game.EndIo();
                Finish(outcome);
            });
        });
        return this;
    }

    private async Task<Outcome> ExecuteAsync()
    {
        using var cts = Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(Timeout)) : new CancellationTokenSource();
        using var msg = new HttpRequestMessage(_method, Url);
        if (_body != null)
        {
            msg.Content = new ByteArrayContent(_body);
            if (_contentType != null) msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_contentType);
        }
        foreach (var (k, v) in Headers) msg.Headers.TryAddWithoutValidation(k, v);
        try
        {
            using var resp = await Http.SendAsync(msg, HttpCompletionOption.ResponseContentRead, cts.Token);
            byte[] bytes;
            try { bytes = await resp.Content.ReadAsByteArrayAsync(cts.Token); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return new Outcome(WebResult.DataProcessingError, (long)resp.StatusCode, e.Message, Array.Empty<byte>());
            }
            var code = (long)resp.StatusCode;
            return resp.IsSuccessStatusCode
                ? new Outcome(WebResult.Success, code, null, bytes)
                : new Outcome(WebResult.ProtocolError, code, $"HTTP/1.1 {code} {resp.ReasonPhrase}", bytes);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(WebResult.ConnectionError, 0, "Request timeout", Array.Empty<byte>());
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebResult.ConnectionError, 0, e.Message, Array.Empty<byte>());
        }
    }

    private void Finish(Outcome o)
    {
        Result = o.Result;
        ResponseCode = o.Code;
        Error = o.Error;
        Bytes = o.Bytes;
        IsDone = true;
        Completed?.Invoke(this);
    }

    private readonly record struct Outcome(WebResult Result, long Code, string? Error, byte[] Bytes);
}
