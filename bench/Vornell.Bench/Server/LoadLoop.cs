using System.Diagnostics;
using System.Globalization;
using Network;

namespace Vornell.Bench.Server;

/// <summary>What the single-endpoint load generators share: their options, the API client, the
/// warm-up-then-timed run and the timed request loop.</summary>
internal static class LoadLoop
{
    internal sealed record Options(int Clients, int Seconds, string? Db, int Instances = 1, bool InProcess = false, bool Balanced = false);

    /// <summary>The variable holding the PostgreSQL connection string that <c>--pg</c> uses (the server tests read the same one).</summary>
    internal const string PostgresVariable = "VORNELL_TEST_PG";

    internal sealed record Result(List<double> Latencies, int Failures);

    /// <summary>Reads --clients, --seconds, --db (or --pg), --instances, --balanced (two instances each with its own players, against one) and --in-process (this process's loader even where wrk is installed); prints the usage and gives null on anything else.</summary>
    internal static Options? ParseArgs(string[] args, string command)
    {
        var clients = 32;
        var seconds = 10;
        var instances = 1;
        string? db = null;
        var inProcess = false;
        var balanced = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--balanced")
            {
                balanced = true;
                continue;
            }
            if (args[i] == "--in-process")
            {
                inProcess = true;
                continue;
            }
            if (args[i] == "--pg")
            {
                db = Environment.GetEnvironmentVariable(PostgresVariable);
                if (string.IsNullOrEmpty(db))
                {
                    Console.Error.WriteLine($"--pg needs {PostgresVariable} to hold a PostgreSQL connection string");
                    return null;
                }
                continue;
            }
            if (i + 1 >= args.Length) return Usage();
            switch (args[i])
            {
                case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--instances": instances = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--db": db = args[++i]; break;
                default: return Usage();
            }
        }
        if (instances > 1 && db is null)
        {
            Console.Error.WriteLine("--instances above 1 share one PostgreSQL database: give --pg or --db");
            return null;
        }
        return new Options(clients, seconds, db, instances, inProcess, balanced);

        Options? Usage()
        {
            Console.Error.WriteLine($"usage: {command} [--clients N] [--seconds S] [--db CONNECTION-STRING | --pg] [--instances N [--balanced]] [--in-process]");
            return null;
        }
    }

    internal static HttpClient ApiClient(Uri serverAddress, int clients) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
        {
            BaseAddress = new Uri(serverAddress.ToString().TrimEnd('/') + ApiPaths.ApiPrefix + "/"),
        };

    /// <summary>Two untimed seconds (JIT, connection pool, database pages), then the timed run.</summary>
    internal static async Task<Result[]> WarmThenTimeAsync<T>(IEnumerable<T> workers, int seconds, Func<T, long, Task<Result>> work,
        Func<Task>? timedStarts = null)
    {
        var warmEnd = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
        await Task.WhenAll(workers.Select(w => Task.Run(() => work(w, warmEnd))));
        if (timedStarts is not null) await timedStarts();
        var end = Stopwatch.GetTimestamp() + seconds * Stopwatch.Frequency;
        return await Task.WhenAll(workers.Select(w => Task.Run(() => work(w, end))));
    }

    /// <summary>Sends requests until <paramref name="end"/> or until <paramref name="next"/> has none left,
    /// timing each; an answer that is not a success counts as a failure.</summary>
    internal static async Task<Result> RequestsUntil(long end, Func<Func<Task<bool>>?> next)
    {
        var latencies = new List<double>();
        var failures = 0;
        while (Stopwatch.GetTimestamp() < end && next() is { } send)
        {
            var started = Stopwatch.GetTimestamp();
            var succeeded = await send();
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (!succeeded) failures++;
        }
        return new Result(latencies, failures);
    }

    /// <summary>A request body encoded once, before the timing, the path it goes to and the sign-in it carries ("" for none).</summary>
    internal sealed record Ready(Uri Path, byte[] Body, string SignIn = "");

    /// <summary>The sign-in token of each player's last login through <see cref="PostRaw"/> (or made straight in the store).</summary>
    internal static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Tokens = new();

    /// <summary>The request as <see cref="PostRaw"/> sends it, stamped now and encoded for <see cref="SendAsync"/>.</summary>
    internal static Ready Prepare(string path, RequestBaseData body)
    {
        body.utc = RequestBaseData.FormatUtc(DateTimeOffset.UtcNow);
        return Prepare(path, Envelope.WrapJson(WireJson.RequestText(body))) with { SignIn = Tokens.GetValueOrDefault(body.uuid ?? "", "") };
    }

    /// <summary>A whole envelope body ready for <see cref="SendAsync"/>.</summary>
    internal static Ready Prepare(string path, string envelope) =>
        new(new Uri(path.TrimStart('/'), UriKind.Relative), System.Text.Encoding.UTF8.GetBytes(envelope));

    private const string JsonType = "application/json; charset=utf-8";

    /// <summary>
    /// The one way a timed request is sent, to the real routes and the bare endpoint alike: the ready
    /// bytes as they are, the answer read as bytes and decoded only as far as its status.
    /// </summary>
    internal static async Task<bool> SendAsync(HttpClient http, Ready request)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, request.Path) { Content = new ByteArrayContent(request.Body) };
            message.Content.Headers.TryAddWithoutValidation("Content-Type", JsonType);
            if (request.SignIn.Length > 0)
                message.Headers.TryAddWithoutValidation(SignIn.TokenHeader, SignIn.TokenScheme + request.SignIn);
            using var response = await http.SendAsync(message);
            var answer = await response.Content.ReadAsByteArrayAsync();
            return response.IsSuccessStatusCode && CommonResponse.ParseResponse(Envelope.UnwrapJsonUtf8(answer)).IsSuccess;
        }
        catch (Exception e) when (e is HttpRequestException or FormatException or System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>Posts as a signed-in game does: a login with its device's key (kept from it), any other request with its player's token.</summary>
    internal static async Task<string> PostRaw(HttpClient http, string path, RequestBaseData body)
    {
        body.utc = RequestBaseData.FormatUtc(DateTimeOffset.UtcNow);
        using var message = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new StringContent(Envelope.WrapJson(WireJson.RequestText(body)), System.Text.Encoding.UTF8, "application/json"),
        };
        if (body is RequestLoginData login)
            message.Headers.TryAddWithoutValidation(SignIn.DeviceKeyHeader, "bench-device-key-" + login.DeviceUID);
        else if (Tokens.TryGetValue(body.uuid ?? "", out var token))
            message.Headers.TryAddWithoutValidation(SignIn.TokenHeader, SignIn.TokenScheme + token);
        using var response = await http.SendAsync(message);
        var answer = Envelope.UnwrapJson(await response.Content.ReadAsStringAsync());
        if (body is RequestLoginData && WireJson.Parse<ResponseLoginData>(answer) is { session_token.Length: > 0 } signedIn)
            Tokens[signedIn.uuid] = signedIn.session_token;
        return answer;
    }
}
