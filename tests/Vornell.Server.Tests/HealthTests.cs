/*
 * Tests how the server starts and reports its health, through a complete TestServer, a
 * ProductServer that listens before its database answers, and ServerMain run in-process as the
 * executable would be. The waiting test puts a SwitchedProxy between server and PostgreSQL and
 * drives a fake clock, so the test decides when the database appears. Its checks must stay in
 * order, from down to up, because the proxy is switched on halfway. AdminAsync bypasses the proxy
 * to create and drop the schema. One theory asks DatabaseStartup directly which exceptions are
 * worth waiting for.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Network;
using Npgsql;
using Vornell.Server.Health;

namespace Vornell.Server.Tests;

/// <summary>Liveness and readiness, and a start that waits for the database instead of crashing.</summary>
public class HealthTests
{
    [Fact]
    public async Task Liveness_and_readiness_answer_once_the_database_is_open()
    {
        await using var t = await TestServer.StartAsync(options: o => o with { Health = true });
        using var live = await t.Http.GetAsync(NotReadyMiddleware.LivePath);
        using var ready = await t.Http.GetAsync(NotReadyMiddleware.ReadyPath);
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (live.StatusCode, ready.StatusCode));
        // The whole body is compared as text, so a renamed field, a changed order or an added
        // check fails here.
        Assert.Equal("""{"status":"Healthy","checks":{"database":{"status":"Healthy","description":"SQLite"}}}""", await ready.Content.ReadAsStringAsync());

        // The container's health check asks it the same way.
        var error = new StringWriter();
        Assert.Equal(0, await Probe(new Uri(t.Server.Root, "ready"), error));
        Assert.Equal(1, await Probe(new Uri(t.Server.Root, "nowhere"), error));
        // Both probes share this writer, so StartsWith also shows that the successful probe wrote
        // nothing before the failing one.
        Assert.StartsWith($"Vornell.Server: {t.Server.Root}nowhere answered 404", error.ToString());
    }

    /// <summary>
    /// Runs the entry point with an empty set of variables and discards standard output, so the
    /// exit code and the error text are what a caller can check: 0 for a ready answer, 1 for a 404
    /// or a 503.
    /// </summary>
    private static Task<int> Probe(Uri url, TextWriter error) =>
        ServerMain.RunAsync(["--probe", url.ToString()], new Dictionary<string, string?>(), TextWriter.Null, error);

    [PostgresTheory]
    [MemberData(nameof(TestServer.PostgresOnly), MemberType = typeof(TestServer))]
    public async Task With_the_database_down_the_server_listens_waits_reports_not_ready_and_becomes_ready_when_it_comes(Backend _)
    {
        var real = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(TestServer.PostgresVariable));
        // The proxy starts switched off, so from the server's side the database is down from the
        // first try.
        await using var proxy = new SwitchedProxy(real.Host!, real.Port);
        // A schema of its own keeps this run's tables apart from others on the shared database.
        // The GUID is written as hex digits, so the name needs no quoting in the SQL.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await AdminAsync($"CREATE SCHEMA {schema}");
        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-wait-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The server measures its wait on this clock, so the ten-minute limit passes only as
            // fast as the loops below advance it.
            var clock = new FakeTimeProvider();
            var log = new LogCapture();
            var proxied = new NpgsqlConnectionStringBuilder(real.ConnectionString) { Host = "127.0.0.1", Port = proxy.Port, SearchPath = schema };
            // ListenAsync has to return while the database is still unreachable; otherwise the
            // test would hang here, since nothing has moved the clock yet.
            await using var server = await ProductServer.ListenAsync(new ServerOptions
            {
                DataDir = dataDir,
                DbConnectionString = proxied.ConnectionString,
                Health = true,
                Metrics = true,
                DatabaseWaitLimit = TimeSpan.FromMinutes(10),
                DatabaseWaitClock = clock,
                LoggerProvider = log,
            });
            using var http = new HttpClient { BaseAddress = server.Root };
            // Two tries prove that a failed one is repeated. Each turn moves the fake clock one
            // second to release a pending delay, then gives the server 5 ms of real time to act on
            // it.
            while (server.Database.Tries < 2)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                await Task.Delay(5);
            }

            // Liveness and metrics must not depend on the database: a process that is merely
            // waiting still counts as alive.
            foreach (var path in new[] { NotReadyMiddleware.LivePath, "/metrics" })
                using (var answer = await http.GetAsync(path))
                    Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            using (var ready = await http.GetAsync(NotReadyMiddleware.ReadyPath))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
                Assert.Contains("waiting for the database (try ", await ready.Content.ReadAsStringAsync());
            }
            using (var login = await PostLoginAsync(http))
            {
                // A refused login is still an envelope that the game client can unwrap, with
                // Retry-After telling it to come back in 5 seconds.
                Assert.Equal(HttpStatusCode.ServiceUnavailable, login.StatusCode);
                Assert.Equal("5", login.Headers.RetryAfter?.ToString());
                Assert.Contains(Hosting.Texts.NotReady, Envelope.UnwrapJson(await login.Content.ReadAsStringAsync()));
            }
            var waiting = log.Lines.Where(l => l.Contains("Waiting for the database (try ")).ToList();
            Assert.NotEmpty(waiting);
            // The log may say what is being waited for, but the connection string's password must
            // not get into those lines.
            Assert.All(waiting, l => Assert.DoesNotContain(real.Password!, l));
            Assert.False(server.WhenReadyAsync().IsCompleted);
            Assert.Equal(1, await Probe(new Uri(server.Root, "ready"), TextWriter.Null));

            // From here new connections are forwarded. Checks of the not-ready state have to come
            // before this line.
            proxy.On = true;
            // The loop ends when the task completes in any way, including failure. WhenAny does
            // not rethrow, so the await after the loop is what turns a failed start into a failed
            // test.
            while (!server.WhenReadyAsync().IsCompleted)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                await Task.WhenAny(server.WhenReadyAsync(), Task.Delay(5));
            }
            await server.WhenReadyAsync();
            using (var ready = await http.GetAsync(NotReadyMiddleware.ReadyPath))
                Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
            Assert.Equal(0, await Probe(new Uri(server.Root, "ready"), TextWriter.Null));
            // The same login that got 503 now succeeds on the same HttpClient, so readiness covers
            // the real routes and not just the health answer.
            using (var login = await PostLoginAsync(http))
            {
                Assert.Equal(HttpStatusCode.OK, login.StatusCode);
                Assert.True(CommonResponse.ParseResponse(Envelope.UnwrapJson(await login.Content.ReadAsStringAsync())).IsSuccess);
            }
            Assert.Contains(log.Lines, l => l.Contains("Database reached after "));
        }
        finally
        {
            // The server was declared inside the try block, so it is already disposed here.
            // Clearing the pools closes idle connections that still lead through the proxy before
            // the schema is dropped.
            NpgsqlConnection.ClearAllPools();
            await AdminAsync($"DROP SCHEMA {schema} CASCADE");
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_database_that_never_comes_ends_the_executable_with_one_line_and_exit_code_4()
    {
        // A port where nothing listens: every try is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Binding to port 0 lets the system pick a free port; stopping the listener then leaves
        // that number with nobody behind it.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-never-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            // The wait here is one real second, since no fake clock can be passed in this way.
            // Logging is set to None so that the log adds no lines to the output being counted.
            var exit = await ServerMain.RunAsync(["--data-dir", dataDir, "--urls", "http://127.0.0.1:0"], new Dictionary<string, string?>
            {
                ["VORNELL_ConnectionStrings__Vornell"] = $"Host=127.0.0.1;Port={port};Username=u;Password=never-shown;Database=d",
                ["VORNELL_Database__WaitSeconds"] = "1",
                ["VORNELL_WeChat__AppSecret"] = "x",
                ["Logging__LogLevel__Default"] = "None",
            }, output, error);

            Assert.Equal(ServerMain.NoDatabase, exit);
            // Single fails on an empty error stream as well as on a second line, such as a stack
            // trace.
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Vornell.Server: the database did not answer within 1 s (", line);
            Assert.Contains($"127.0.0.1:{port}", line);
            // Both streams are joined, so the password may appear in neither.
            Assert.DoesNotContain("never-shown", error + output.ToString());
        }
        finally
        {
            // The start may fail before the data directory is created, and deleting a missing
            // directory would throw and hide the test's own result.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The codes are PostgreSQL's SQLSTATEs. A wrong password (28P01) or a missing database (3D000)
    /// will not mend itself, so the start should fail at once; a server still starting up (57P03)
    /// or out of connections (53300) may accept a later try.
    /// </summary>
    [Theory]
    [InlineData("28P01", false)]
    [InlineData("3D000", false)]
    [InlineData("57P03", true)]
    [InlineData("53300", true)]
    public void Only_faults_that_waiting_can_cure_are_waited_for(string sqlState, bool transient)
    {
        Assert.Equal(transient, DatabaseStartup.IsTransient(new PostgresException("m", "FATAL", "FATAL", sqlState)));
        // A refused connection carries no SQLSTATE; it arrives as an NpgsqlException around a
        // SocketException and must count as transient too.
        Assert.True(DatabaseStartup.IsTransient(new NpgsqlException("Failed to connect", new SocketException((int)SocketError.ConnectionRefused))));
        Assert.False(DatabaseStartup.IsTransient(new InvalidOperationException("schema newer")));
    }

    /// <summary>
    /// Builds the login as the game client sends it, wrapped in an envelope. It returns the raw
    /// response because callers also check the status and headers.
    /// </summary>
    private static Task<HttpResponseMessage> PostLoginAsync(HttpClient http)
    {
        var request = new RequestLoginData { uuid = "", DeviceUID = "device-1", applicationIdentifier = "com.dorvik.cy.kestr", appVersion = "1.0.0.1" };
        return http.PostAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + ApiPaths.ApiLogin,
            new StringContent(Envelope.WrapJson(WireJson.RequestText(request)), System.Text.Encoding.UTF8, "application/json"));
    }

    /// <summary>
    /// Connects straight to the real server, so it works whether or not the proxy is on.
    /// </summary>
    private static async Task AdminAsync(string sql)
    {
        await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(TestServer.PostgresVariable));
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// A TCP proxy to the real PostgreSQL that resets every connection until it is switched on, so a
    /// test can have its database "down" and then "up" without stopping the shared server.
    /// </summary>
    private sealed class SwitchedProxy : IAsyncDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Holds both ends of each forwarded connection, so that DisposeAsync can close them and
        /// end the pumps.
        /// </summary>
        private readonly List<TcpClient> open = new();
        private readonly Task accepting;

        public SwitchedProxy(string host, int port)
        {
            // The listener must be started before Port is read, because the system replaces port 0
            // with a real number only on binding.
            listener.Start();
            accepting = AcceptAsync(host, port);
        }

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        /// <summary>
        /// Volatile because the test sets it while the accept loop reads it on another thread. It
        /// is checked once per new connection, so connections already forwarded are not affected by
        /// a change.
        /// </summary>
        public volatile bool On;

        private async Task AcceptAsync(string host, int port)
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }
                if (!On)
                {
                    // Lingering for zero seconds makes the close send a reset instead of an
                    // orderly end, so the client sees a broken connection at once.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Dispose();
                    continue;
                }
                var target = new TcpClient();
                await target.ConnectAsync(host, port);
                lock (open) open.AddRange([client, target]);
                // One pump per direction, not awaited, so the loop can go on to accept the next
                // connection.
                _ = PumpAsync(client.GetStream(), target.GetStream());
                _ = PumpAsync(target.GetStream(), client.GetStream());
            }
        }

        /// <summary>
        /// Copies until the sender closes, the proxy stops or a socket breaks. Those exceptions are
        /// the normal end of a connection here, and nobody awaits the task to see them.
        /// </summary>
        private async Task PumpAsync(NetworkStream from, NetworkStream to)
        {
            try
            {
                await from.CopyToAsync(to, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }

        public async ValueTask DisposeAsync()
        {
            // The order matters: cancelling ends the accept loop, and awaiting it guarantees that
            // no connection is added to the list after the sockets in it have been closed.
            await stop.CancelAsync();
            listener.Stop();
            await accepting;
            lock (open) open.ForEach(c => c.Dispose());
            stop.Dispose();
        }
    }
}
