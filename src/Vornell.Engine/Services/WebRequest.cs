using System.Net.Http.Headers;

namespace Vornell.Engine;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// An HTTP request. It runs off the main thread; its result and <see cref="Completed"/> are
/// delivered on the main thread inside the frame (with the other queued work, before updates),
/// exactly once. A coroutine can yield it to wait.
/// </summary>
public sealed class WebRequest : IWait
{
    /// <summary>The largest answer kept in memory; a bigger one fails instead of exhausting memory.</summary>
    public const int MaxAnswerBytes = 64 * 1024 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    private readonly HttpMethod _method;
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private readonly bool _expectImage;
    private readonly CancellationTokenSource _abort = new();
    private bool _sent;

    private WebRequest(string url, HttpMethod method, byte[]? body, string? contentType, bool expectImage = false)
    {
        Url = url;
        _method = method;
        _body = body;
        _contentType = contentType;
        _expectImage = expectImage;
    }

    public string Url { get; }

    /// <summary>Time-out in seconds for the whole exchange; 0 waits as long as the connection lives.</summary>
    public int Timeout { get; set; }

    public Dictionary<string, string> Headers { get; } = new();

    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, for a log line or a message; null on success.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>For a picture download that succeeded: the picture's format and size.</summary>
    public ImageFormat? ImageFormat { get; private set; }
    public int ImageWidth { get; private set; }
    public int ImageHeight { get; private set; }

    /// <summary>Raised once on the main thread when the request has finished.</summary>
    public event Action<WebRequest>? Completed;

    bool IWait.KeepWaiting => !IsDone;

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, null);

    /// <summary>A picture download: the answer must be a PNG or JPEG, else the result is <see cref="WebResult.DataProcessingError"/>.</summary>
    public static WebRequest GetImage(string url) => new(url, HttpMethod.Get, null, null, expectImage: true);

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new(url, HttpMethod.Post, System.Text.Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream") =>
        new(url, HttpMethod.Post, body ?? Array.Empty<byte>(), contentType);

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

    /// <summary>Stops a request in flight; it then completes (on the main thread) as a connection error.</summary>
    public void Abort()
    {
        if (!IsDone) _abort.Cancel();
    }

    /// <summary>Registers the downloaded picture under <paramref name="name"/> for sprites; null unless this was a successful picture download.</summary>
    public TextureData? RegisterTexture(string name) =>
        Result == WebResult.Success && ImageFormat != null ? Textures.RegisterImage(name, Bytes) : null;

    private async Task<Outcome> ExecuteAsync()
    {
        using var timeout = Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(Timeout)) : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _abort.Token);
        var token = linked.Token;
        using var msg = new HttpRequestMessage(_method, Url);
        if (_body != null)
        {
            msg.Content = new ByteArrayContent(_body);
            if (_contentType != null) msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_contentType);
        }
        foreach (var (k, v) in Headers)
            if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
        try
        {
            using var resp = await Http.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token);
            var code = (long)resp.StatusCode;
            byte[] bytes;
            try { bytes = await resp.Content.ReadAsByteArrayAsync(token); }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                // The answer started but the connection broke off before its body was whole.
                return new Outcome(WebResult.ConnectionError, code, "the connection broke off during the answer: " + e.Message, Array.Empty<byte>());
            }
            if (!resp.IsSuccessStatusCode)
                return new Outcome(WebResult.ProtocolError, code, $"HTTP/1.1 {code} {resp.ReasonPhrase}", bytes);
            if (_expectImage)
            {
                if (!ImageHeader.TryRead(bytes, out var format, out var w, out var h))
                    return new Outcome(WebResult.DataProcessingError, code, "the answer is not a PNG or JPEG picture", bytes);
                return new Outcome(WebResult.Success, code, null, bytes, format, w, h);
            }
            return new Outcome(WebResult.Success, code, null, bytes);
        }
        catch (OperationCanceledException)
        {
            var why = _abort.IsCancellationRequested ? "Request aborted" : "Request timeout";
            return new Outcome(WebResult.ConnectionError, 0, why, Array.Empty<byte>());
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
        ImageFormat = o.Format;
        ImageWidth = o.Width;
        ImageHeight = o.Height;
        IsDone = true;
        _abort.Dispose();
        Completed?.Invoke(this);
    }

    private readonly record struct Outcome(WebResult Result, long Code, string? Error, byte[] Bytes,
        ImageFormat? Format = null, int Width = 0, int Height = 0);
}
