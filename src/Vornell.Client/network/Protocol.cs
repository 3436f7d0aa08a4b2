using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using Vornell.Engine;

namespace Network;

/// <summary>
/// Every exchange with the product server: a request record becomes an envelope, is posted, and
/// the answer is split into success and failure. Callers get exactly one callback, on the main
/// thread; failures are <see cref="CommonResponse"/> values, never exceptions.
/// </summary>
public static partial class Protocol
{
    /// <summary>Length of the random prefix of every encoded text.</summary>
    public const int PrefixLen = Envelope.PrefixLen;

    private const int DefaultTimeoutSeconds = 30;

    // Members whose values must never reach a log line (the WeChat credentials inside wxData).
    private static readonly string[] SecretKeys = ["access_token", "refresh_token", "session_token"];

    private static readonly JsonSerializerOptions IndentedOptions = new(WireJson.Options) { WriteIndented = true };

    private static string? _apiAddr;

    /// <summary>Time-out of every post, in seconds.</summary>
    public static int TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The product server's operation prefix: the configured server address + "/api".</summary>
    public static string ApiAddr => _apiAddr ??= AppCfg.Instance.ServerAddress.TrimEnd('/') + ApiPaths.ApiPrefix;

    internal static void ResetStatics()
    {
        _apiAddr = null;
        TimeoutSeconds = DefaultTimeoutSeconds;
        RewardCredited = null;
        ResetCredited();
        SessionToken = "";
    }

    /// <summary>A post ready to send: the address, the envelope text and the two outcomes.</summary>
    public sealed class HttpPostData
    {
        public string Uri { get; set; } = "";
        public string Data { get; set; } = "";
        public Action<string>? OnSuccess { get; set; }
        public Action<CommonResponse>? OnFail { get; set; }
    }

    /// <summary>Sends a request on the persistent player-data object, so it survives screen changes. Returns at once.</summary>
    public static void RequestPost<TReq, TResp>(string protocol, TReq data, Action<TResp>? onSuccess, Action<CommonResponse>? onFail)
        where TReq : RequestBaseData
        where TResp : ResponseBaseData, new()
    {
        var post = CreateHttpPostData(protocol, data, onSuccess, onFail);
        PersistentRunner.StartCoroutine(_Post(post));
    }

    /// <summary>
    /// Sends a request that names its own effect (a reward token, a withdrawal's order number), so the
    /// server answers a repeat with what it already did: when no answer comes (the connection broke,
    /// the time-out passed) it is sent once more. When the second has no answer either,
    /// <paramref name="onNoAnswer"/> hears it (or <paramref name="onFail"/> when none is given), so the
    /// caller can keep what it needs to ask again later. Returns at once.
    /// </summary>
    public static void RequestPostRetryingOnce<TReq, TResp>(string protocol, TReq data, Action<TResp>? onSuccess, Action<CommonResponse>? onFail,
        Action<CommonResponse>? onNoAnswer = null, int retries = 1)
        where TReq : RequestBaseData
        where TResp : ResponseBaseData, new()
    {
        var post = CreateHttpPostData(protocol, data, onSuccess, onFail);
        var noAnswer = onNoAnswer ?? onFail;
        post.OnFail = failure =>
        {
            Log.Info(string.Format("protocol OnFail: {0}\n {1}", protocol, failure));
            if (retries > 0) RequestPostRetryingOnce(protocol, data, onSuccess, onFail, onNoAnswer, retries - 1);
            else noAnswer?.Invoke(failure);
        };
        PersistentRunner.StartCoroutine(_Post(post));
    }

    /// <summary>The same request as a step function the caller waits on; it ends after the callbacks ran.</summary>
    public static IEnumerator RequestPostCoroutine<TReq, TResp>(string protocol, TReq data, Action<TResp>? onSuccess, Action<CommonResponse>? onFail)
        where TReq : RequestBaseData
        where TResp : ResponseBaseData, new() =>
        _Post(CreateHttpPostData(protocol, data, onSuccess, onFail));

    public static HttpPostData CreateHttpPostData<TReq, TResp>(string protocol, TReq data, Action<TResp>? onSuccess, Action<CommonResponse>? onFail)
        where TReq : RequestBaseData
        where TResp : ResponseBaseData, new()
    {
        Stamp(data);
        Log.Info("REQUEST: " + protocol + "\n" + LogSafeJson(JsonSerializer.SerializeToNode(data, data.GetType(), IndentedOptions)));
        return new HttpPostData
        {
            Uri = protocol,
            Data = Envelope.WrapJson(WireJson.RequestText(data)),
            OnSuccess = text => HandleAnswer(protocol, text, onSuccess, onFail),
            OnFail = failure =>
            {
                Log.Info(string.Format("protocol OnFail: {0}\n {1}", protocol, failure));
                onFail?.Invoke(failure);
            },
        };
    }

    /// <summary>
    /// The request transport: one POST with the envelope and the sign-in, then one of the two outcomes.
    /// A request refused for its sign-in is sent once more after a new login.
    /// </summary>
    public static IEnumerator _Post(HttpPostData post)
    {
        // The encoded body carries the request (WeChat credentials included) recoverably, so only its size is logged.
        Log.Info("Protocol._Post Request encoded \n" + post.Uri + "\n " + BodySummary(post.Data));
        for (var attempt = 0; ; attempt++)
        {
            var request = WebRequest.Post(post.Uri, post.Data, "application/json");
            request.Timeout = TimeoutSeconds;
            AddSignIn(request, post.Uri);
            request.Send();
            yield return request;
            if (request.Result != WebResult.Success)
            {
                OnError(post, request.Error ?? "");
                yield break;
            }
            if (attempt == 0 && AsksToSignIn(post.Uri, request.Text ?? ""))
            {
                yield return SignInAgain();
                continue;
            }
            post.OnSuccess?.Invoke(request.Text ?? "");
            yield break;
        }
    }

    /// <summary>The asynchronous transport (statistics only); its outcome is handed to the main thread.</summary>
    public static async Task HttpClientPost(HttpPostData post)
    {
        Log.Info("Protocol.HttpClientPost Request encoded \n" + post.Uri + "\n " + BodySummary(post.Data));
        var game = Game.Current;
        // Counted as work in flight, so a stepped host lets it finish like any other request.
        game?.BeginIo();
        try
        {
            using var content = new StringContent(post.Data, System.Text.Encoding.UTF8, "application/json");
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
            using var response = await SharedHttp.PostAsync(post.Uri, content, cts.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                OnMainThread(game, () => post.OnSuccess?.Invoke(text));
            }
            else
            {
                var reason = response.ReasonPhrase ?? ((int)response.StatusCode).ToString();
                OnMainThread(game, () => OnError(post, reason));
            }
        }
        catch (Exception e)
        {
            OnMainThread(game, () => OnError(post, e.Message));
        }
    }

    /// <summary>Reports a transport failure: its reason followed by the operation's "(segment)".</summary>
    public static void OnError(HttpPostData post, string msg) =>
        post.OnFail?.Invoke(CommonResponse.Failure(msg + Segment(post.Uri)));

    /// <summary>The answer handler shared by every post.</summary>
    private static void HandleAnswer<TResp>(string address, string text, Action<TResp>? onSuccess, Action<CommonResponse>? onFail)
        where TResp : ResponseBaseData, new()
    {
        CommonResponse status;
        string decoded;
        try
        {
            // The login answer holds the sign-in token: its raw text (recoverable) is not logged, its token is masked.
            var login = IsLoginAddress(address);
            Log.Info("RESPONSE: raw\n" + address + " = " + (login ? BodySummary(text) : text));
            decoded = Envelope.UnwrapJson(text);
            Log.Info("RESPONSE: decoded\n" + address + "\n" + (login ? LogSafeJson(JsonNode.Parse(decoded)) : decoded));
            status = CommonResponse.ParseResponse(decoded);
            if (status.error == CommonResponse.ErrorNone)
            {
                var response = WireJson.Parse<TResp>(decoded);
                onSuccess?.Invoke(response);
                return;
            }
            status.msg = status.msg + Segment(address);
            Log.Info("protocol Error: " + address + "\n " + status.msg);
        }
        catch (Exception e)
        {
            Log.Info("protocol Exception: " + address + "\n " + e.Message);
            onFail?.Invoke(CommonResponse.Failure(e.Message + Segment(address)));
            return;
        }
        // Outside the catch: a failure action that throws is not reported to itself a second time.
        onFail?.Invoke(status);
    }

    /// <summary>Fills the four members every request carries.</summary>
    private static void Stamp(RequestBaseData data)
    {
        var cfg = AppCfg.Instance;
        data.uuid = UserData.Instance.UUID;
        data.utc = RequestBaseData.FormatUtc(MyUtils.UtcNow);
        data.applicationIdentifier = cfg.ApplicationIdentifier;
        data.appVersion = cfg.Version;
    }

    /// <summary>"(segment)": the text after the last "/" of the address, as failures end.</summary>
    private static string Segment(string address) => "(" + ApiPaths.LastSegment(address) + ")";

    private static string BodySummary(string body) => "<" + body.Length + " characters>";

    /// <summary>A record's JSON for the log, with every credential value masked at any depth.</summary>
    internal static string LogSafeJson(JsonNode? node)
    {
        Mask(node);
        return node?.ToJsonString(IndentedOptions) ?? "null";
    }

    private static void Mask(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (SecretKeys.Contains(key, StringComparer.OrdinalIgnoreCase) && obj[key] is JsonValue)
                        obj[key] = "***";
                    else
                        Mask(obj[key]);
                }
                break;
            case JsonArray array:
                foreach (var item in array) Mask(item);
                break;
        }
    }

    private static void OnMainThread(Game? game, Action action)
    {
        if (game == null)
        {
            action();
            return;
        }
        game.MainThread.Post(() =>
        {
            game.EndIo();
            action();
        });
    }

    // One client for the asynchronous transport; the per-request time-out comes from a token.
    private static readonly HttpClient SharedHttp = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The object that hosts posts so they outlive the screen that started them; kept across scenes.</summary>
    private static Behaviour PersistentRunner
    {
        get
        {
            var scene = (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene;
            var node = scene.Root.Find(RunnerName);
            if (node?.GetComponent<RequestRunner>() is { IsActiveAndEnabled: true } runner) return runner;
            node = new Node(RunnerName) { KeepAcrossScenes = true };
            scene.Add(node);
            return node.AddComponent<RequestRunner>();
        }
    }

    private const string RunnerName = "ProtocolRequests";

    /// <summary>Hosts the step functions of posts; it has no behaviour of its own.</summary>
    private sealed class RequestRunner : Behaviour
    {
    }
}
