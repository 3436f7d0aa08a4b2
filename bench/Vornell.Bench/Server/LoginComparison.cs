using System.Globalization;
using Network;

namespace Vornell.Bench.Server;

/// <summary>
/// <c>login [--clients 32] [--seconds 10] [--in-process]</c>: "/login" on a SQLite server in a process
/// of its own, beside a bare ASP.NET Core endpoint (a process of its own too) that reads the body and
/// answers the bytes of a real login answer, both driven by wrk when it is installed and by this
/// process's loader as well, so that the loader's own ceiling shows beside the server's. Returning
/// players log in over and over; a new player's first login (an insert) is timed on bodies of
/// players never seen, sized from a first run so that none is sent twice.
/// </summary>
internal static class LoginComparison
{
    /// <summary>Returning players the timed logins cycle through.</summary>
    private const int ReturningPlayers = 1000;

    internal sealed record Outcome(LoadRun Returning, LoadRun Bare, LoadRun? ReturningInProcess, LoadRun? BareInProcess, LoadRun NewPlayer, int AnswerBytes)
    {
        public double Ratio => Returning.Rps / Math.Max(1, Bare.Rps);

        /// <summary>How many times longer a new player's first login takes than a returning one's, by their rates.</summary>
        public double NewPlayerSlowdown => Returning.Rps / Math.Max(1, NewPlayer.Rps);

        public long Failures => Returning.Failures + NewPlayer.Failures + Bare.Failures;
    }

    public static async Task<int> RunAsync(string[] args)
    {
        if (LoadLoop.ParseArgs(args, "login") is not { } options) return 2;
        var o = await MeasureAsync(options.Clients, options.Seconds, options.InProcess);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"/login {o.Returning.Rps:F0} req/s p99 {o.Returning.P99:F2} ms; bare ({o.AnswerBytes} B answer) {o.Bare.Rps:F0} req/s p99 {o.Bare.P99:F2} ms; ratio {o.Ratio:F3}; " +
            $"a new player's first login {o.NewPlayer.Rps:F0} req/s p99 {o.NewPlayer.P99:F2} ms ({o.NewPlayerSlowdown:F1}× a returning one's time); failures {o.Failures}"));
        return o.Failures == 0 ? 0 : 1;
    }

    public static async Task<Outcome> MeasureAsync(int clients, int seconds, bool inProcessOnly = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-login-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var route = (ApiPaths.ApiPrefix + ApiPaths.ApiLogin).TrimStart('/');
            using var server = await ServerProcess.StartAsync(Path.Combine(dir, "server"), null);
            // Each returning player has logged in once and sends the uuid it was given, as the game does.
            var returning = Path.Combine(dir, "returning.txt");
            var uuids = await Task.WhenAll(Enumerable.Range(0, ReturningPlayers).Chunk(ReturningPlayers / clients + 1).Select(chunk => Task.Run(async () =>
            {
                var got = new List<string>();
                foreach (var i in chunk)
                    got.Add(WireJson.Parse<ResponseLoginData>(Envelope.UnwrapJson(System.Text.Encoding.UTF8.GetString(
                        await AnswerAsync(server.Address, route, LoginBody("returning-" + i))))).uuid);
                return got;
            })));
            await File.WriteAllLinesAsync(returning, uuids.SelectMany(u => u).Select((uuid, i) => LoginBody("returning-" + i, uuid)));
            var answer = await AnswerAsync(server.Address, route, LoginBody("returning-0", uuids[0][0]));
            using var bare = await ServerProcess.StartBareAsync(answer, dir);
            var external = !inProcessOnly && Wrk.Present;
            Console.WriteLine($"{clients} connections, {seconds} s: \"/login\" against {server.Address} (SQLite) and a bare endpoint answering {answer.Length} B, by {Loader.Name(inProcessOnly)}");

            // An untimed pass warms both servers; then the timed ones.
            await Loader.RunAsync(server.Address, route, returning, clients, 2, cycle: true, inProcessOnly);
            await Loader.RunAsync(bare.Address, "bare", returning, clients, 2, cycle: true, inProcessOnly);
            var login = await Loader.RunAsync(server.Address, route, returning, clients, seconds, cycle: true, inProcessOnly);
            Console.WriteLine("returning players' logins: " + login);
            var bareRun = await Loader.RunAsync(bare.Address, "bare", returning, clients, seconds, cycle: true, inProcessOnly);
            Console.WriteLine("bare endpoint: " + bareRun);
            LoadRun? loginInProcess = null, bareInProcess = null;
            if (external)
            {
                loginInProcess = await Loader.RunAsync(server.Address, route, returning, clients, seconds, cycle: true, inProcess: true);
                Console.WriteLine("returning players' logins: " + loginInProcess);
                bareInProcess = await Loader.RunAsync(bare.Address, "bare", returning, clients, seconds, cycle: true, inProcess: true);
                Console.WriteLine("bare endpoint: " + bareInProcess);
            }

            var fresh = Path.Combine(dir, "new.txt");
            var supply = Math.Max(20_000, (int)(login.Rps * seconds / 2));
            for (var attempt = 0; ; attempt++)
            {
                var batch = Guid.NewGuid().ToString("N")[..8];
                await File.WriteAllLinesAsync(fresh, Enumerable.Range(0, supply).Select(i => LoginBody($"new-{batch}-{i}")));
                var newPlayers = await Loader.RunAsync(server.Address, route, fresh, clients, seconds, cycle: false, inProcessOnly);
                Console.WriteLine($"new players' first logins on {supply:N0} bodies: " + newPlayers);
                if (!newPlayers.RanDry || attempt == 3)
                    return new Outcome(login, bareRun, loginInProcess, bareInProcess, newPlayers, answer.Length);
                supply = (int)Math.Min(int.MaxValue / 4, Math.Max(supply * 2L, (long)(newPlayers.Rps * seconds * 1.5)));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The bytes the server answers to one login, as they go over the wire.</summary>
    private static async Task<byte[]> AnswerAsync(Uri address, string route, string body)
    {
        using var http = new HttpClient { BaseAddress = address };
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(route, content);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync();
    }

    /// <summary>A login request body as the game sends it, for the given device (and the player's uuid once it has one).</summary>
    internal static string LoginBody(string device, string uuid = "") => Envelope.WrapJson(WireJson.RequestText(new RequestLoginData
    {
        uuid = uuid,
        DeviceUID = device,
        applicationIdentifier = "com.dorvik.cy.kestr",
        appVersion = "1.0.0.1",
        model_name = "Desktop",
        deviceType = "Desktop",
        utc = RequestBaseData.FormatUtc(DateTimeOffset.UtcNow),
    }));
}
