using System.Collections.Concurrent;
using System.Net.Http.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Network;
using Npgsql;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

/// <summary>Which database a test server stores in.</summary>
public enum Backend { Sqlite, Postgres }

/// <summary>
/// A real server on a loopback port with its own data folder (and its own PostgreSQL schema),
/// a fake clock in the Shanghai time zone, a captured log, and helpers that speak the envelope.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string PostgresVariable = "VORNELL_TEST_PG";

    private readonly string dataDir;
    private readonly string? schema;
    private readonly string? connection;

    private TestServer(ProductServer server, string dataDir, string? schema, string? connection, FakeTimeProvider time, LogCapture log)
    {
        Server = server;
        this.dataDir = dataDir;
        this.schema = schema;
        this.connection = connection;
        Time = time;
        Log = log;
        Http = new HttpClient { BaseAddress = server.Root };
    }

    public ProductServer Server { get; }
    public FakeTimeProvider Time { get; }
    public LogCapture Log { get; }
    public HttpClient Http { get; }

    /// <summary>Whether a PostgreSQL server to test against is configured.</summary>
    public static bool HasPostgres => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable));

    /// <summary>
    /// The backends to run storage-dependent tests on: SQLite always, PostgreSQL when configured. Use
    /// it with <see cref="BackendTheoryAttribute"/>, which reports the PostgreSQL row as skipped otherwise.
    /// </summary>
    public static TheoryData<Backend> Backends()
    {
        var data = new TheoryData<Backend> { Backend.Sqlite };
        if (HasPostgres) data.Add(Backend.Postgres);
        return data;
    }

    /// <summary>A second server instance on this one's PostgreSQL database and clock (its own listener and data folder).</summary>
    public async Task<TestServer> StartSecondInstanceAsync()
    {
        Assert.NotNull(connection);
        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-test-" + Guid.NewGuid().ToString("N"));
        var log = new LogCapture();
        var server = await ProductServer.StartAsync(new ServerOptions { DataDir = dataDir, DbConnectionString = connection, Time = Time, LoggerProvider = log });
        // The sign-in tokens and the devices' keys are the shared database's: one instance's logins sign
        // in at the other, and a player logs in there from the same phone.
        return new TestServer(server, dataDir, schema: null, connection, Time, log) { Tokens = Tokens, Devices = Devices };
    }

    /// <summary>PostgreSQL alone, for tests of what only a shared database does; use it with <see cref="PostgresTheoryAttribute"/>.</summary>
    public static TheoryData<Backend> PostgresOnly() => HasPostgres ? new TheoryData<Backend> { Backend.Postgres } : new TheoryData<Backend>();

    /// <summary>The operator password of a test server started with its back office.</summary>
    public const string AdminPassword = "红包-operator-2024";

    private static readonly Lazy<string> AdminHash = new(() => Admin.OperatorLogin.Hash(AdminPassword));

    /// <summary>Starts a server; <paramref name="editDocuments"/> may edit the operator documents before the server reads them.</summary>
    public static async Task<TestServer> StartAsync(Backend backend = Backend.Sqlite, Action<string>? editDocuments = null,
        Hosting.ServerFaults? faults = null, bool backOffice = false, Func<ServerOptions, ServerOptions>? options = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-test-" + Guid.NewGuid().ToString("N"));
        var documents = Path.Combine(dataDir, "documents");
        if (editDocuments is not null)
        {
            Documents.OperatorDocuments.Load(documents);
            editDocuments(documents);
        }

        string? schema = null, connection = null;
        if (backend == Backend.Postgres)
        {
            schema = "t_" + Guid.NewGuid().ToString("N");
            await AdminAsync($"CREATE SCHEMA {schema}");
            connection = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable)) { SearchPath = schema }.ToString();
        }

        var time = new FakeTimeProvider(new DateTimeOffset(2024, 1, 5, 1, 30, 0, TimeSpan.Zero));
        time.SetLocalTimeZone(TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai"));
        var log = new LogCapture();
        var settings = new ServerOptions
        {
            DataDir = dataDir,
            DbConnectionString = connection,
            Time = time,
            LoggerProvider = log,
            Faults = faults,
            AdminUrls = backOffice ? "http://127.0.0.1:0" : null,
            AdminPasswordHash = backOffice ? AdminHash.Value : null,
        };
        var server = await ProductServer.StartAsync(options?.Invoke(settings) ?? settings);
        return new TestServer(server, dataDir, schema, connection, time, log);
    }

    /// <summary>
    /// Posts a request record in the envelope as the game does: a login with the device key of its
    /// <c>DeviceUID</c> (see <see cref="DeviceKeyOf"/>), any other request with the sign-in token of the
    /// last login of its <c>uuid</c>. Answers the decoded JSON; a login's token is kept.
    /// </summary>
    public async Task<string> PostJsonAsync(string path, RequestBaseData request)
    {
        request.utc = RequestBaseData.FormatUtc(Time.GetUtcNow());
        request.applicationIdentifier = "com.dorvik.cy.kestr";
        if (request.appVersion.Length == 0)
            request.appVersion = "1.0.0.1";
        var headers = new List<(string, string)>();
        if (request is RequestLoginData login)
            headers.Add((SignIn.DeviceKeyHeader, DeviceKeyOf(login.DeviceUID)));
        else if (Tokens.TryGetValue(request.uuid ?? "", out var token))
            headers.Add((SignIn.TokenHeader, SignIn.TokenScheme + token));
        var json = await PostBodyAsync(path, new StringContent(Envelope.WrapJson(WireJson.RequestText(request)), System.Text.Encoding.UTF8, "application/json"),
            headers.ToArray());
        if (request is RequestLoginData && WireJson.Parse<ResponseLoginData>(json) is { session_token.Length: > 0 } answer)
            Tokens[answer.uuid] = answer.session_token;
        return json;
    }

    /// <summary>The sign-in token of each player's last login through <see cref="PostJsonAsync"/>.</summary>
    public ConcurrentDictionary<string, string> Tokens { get; private init; } = new();

    /// <summary>Signs a player made straight in the store in, as its login would.</summary>
    public async Task SignInAsync(string uuid)
    {
        var token = Rules.Secrets.NewToken();
        await Server.Store.CreateSessionAsync(uuid, Rules.Secrets.Fingerprint(token), Time.GetUtcNow().ToUnixTimeMilliseconds(),
            Time.GetUtcNow().ToUnixTimeMilliseconds() + 3_600_000);
        Tokens[uuid] = token;
    }

    /// <summary>The device key the install with this device id holds: each test device has its own.</summary>
    public static string DeviceKeyOf(string? deviceUid) => "test-device-key-" + (deviceUid ?? "");

    /// <summary>Posts a raw body with the given headers; the answer must be an envelope with HTTP 200.</summary>
    public async Task<string> PostBodyAsync(string path, HttpContent content, params (string Name, string Value)[] headers)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, ApiPaths.ProductCode + ApiPaths.ApiPrefix + path) { Content = content };
        foreach (var (name, value) in headers)
            message.Headers.TryAddWithoutValidation(name, value);
        using var response = await Http.SendAsync(message);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return Envelope.UnwrapJson(await response.Content.ReadAsStringAsync());
    }

    public Task<string> PostBodyAsync(string path, string body) =>
        PostBodyAsync(path, new StringContent(body, System.Text.Encoding.UTF8, "application/json"));

    /// <summary>Posts and parses the answer; the status must say success.</summary>
    public async Task<T> PostAsync<T>(string path, RequestBaseData request) where T : new()
    {
        var json = await PostJsonAsync(path, request);
        var status = CommonResponse.ParseResponse(json);
        Assert.True(status.IsSuccess, $"{path} failed: {status}");
        return WireJson.Parse<T>(json);
    }

    /// <summary>Posts and answers the status of the answer.</summary>
    public async Task<CommonResponse> StatusAsync(string path, RequestBaseData request) =>
        CommonResponse.ParseResponse(await PostJsonAsync(path, request));

    /// <summary>Each player's phone: a player plays on one of its own, as most do, so a new account's login comes from a new device.</summary>
    public ConcurrentDictionary<string, string> Devices { get; private init; } = new();

    public async Task<ResponseLoginData> LoginAsync(string uuid = "", WXData? wx = null, string? device = null)
    {
        device ??= Devices.GetValueOrDefault(uuid) ?? "device-" + Guid.NewGuid().ToString("N")[..12];
        var answer = await PostAsync<ResponseLoginData>(ApiPaths.ApiLogin, new RequestLoginData { uuid = uuid, DeviceUID = device, wxData = wx });
        Devices.TryAdd(answer.uuid, device);
        return answer;
    }

    /// <summary>Consents on the desktop, exchanges the code: the token record a client would store.</summary>
    public async Task<WXData> WeChatLoginAsync(string account, string nickname = "小明")
    {
        var code = await AuthorizeAsync(account, nickname);
        var q = $"?appid={Server.WeChat.AppId}&secret={Server.WeChat.AppSecret}&code={code}&grant_type=authorization_code";
        return WireJson.Parse<WXData>(await Http.GetStringAsync(ApiPaths.WxAccessToken + q));
    }

    public async Task<string> AuthorizeAsync(string account, string nickname = "小明")
    {
        using var response = await Http.PostAsJsonAsync(Api.WeChatApi.AuthorizePath,
            new { appid = Server.WeChat.AppId, account, account_key = AccountKeyOf(account), nickname, sex = 1, province = "广东", city = "深圳", country = "中国" });
        var answer = await response.Content.ReadFromJsonAsync<Dictionary<string, object>>();
        return answer!["code"].ToString()!;
    }

    /// <summary>The key the WeChat app signed in to this account holds.</summary>
    public static string AccountKeyOf(string account) => "test-account-key-of-" + account;

    /// <summary>Lets the shortest plausible level pass, then reports a level (0 = the next one).</summary>
    public async Task<ResponseIdiomLevelCompletedData> LevelAsync(string uuid, int level = 0)
    {
        Time.Advance(TimeSpan.FromSeconds(Server.Documents.Operator.rewards.min_level_seconds));
        return await PostAsync<ResponseIdiomLevelCompletedData>(ApiPaths.ApiIdiomLevelCompleted, new RequestIdiomLevelCompletedData { uuid = uuid, level = level });
    }

    /// <summary>Watches a reward video as the desktop ad SDK does: served, played its length, its record made.</summary>
    public async Task<RewardAdInfo> WatchVideoAsync(string uuid, int placement)
    {
        var served = await AdNetworkAsync(Api.AdNetworkApi.ServePath, new { user_id = uuid, placement, unit_id = "rv" });
        Time.Advance(TimeSpan.FromSeconds(served.GetProperty("seconds").GetDouble()));
        var record = await AdNetworkAsync(Api.AdNetworkApi.RecordPath, new { impression = served.GetProperty("impression").GetString() });
        return new RewardAdInfo
        {
            tradeId = record.GetProperty("trade_id").GetString()!,
            ecpm = record.GetProperty("ecpm").GetString()!,
            verify = true,
            rewardName = "金币",
            rewardAmount = 1,
        };
    }

    /// <summary>Posts plain JSON to the ad network stand-in.</summary>
    public async Task<System.Text.Json.JsonElement> AdNetworkAsync(string path, object body)
    {
        using var response = await Http.PostAsJsonAsync(path, body);
        return await response.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>();
    }

    /// <summary>Claims a reward after watching its video; answers the decoded JSON.</summary>
    public async Task<string> ClaimJsonAsync(string uuid, string token, int type0, int type, bool watch = true) =>
        await PostJsonAsync(ApiPaths.ApiGetRewards, new RequestGetRewardsData
        {
            uuid = uuid,
            token = token,
            type0 = type0,
            type = type,
            adInfo = watch ? await WatchVideoAsync(uuid, type) : null,
            ecpm = "0",
        });

    /// <summary>Claims a reward after watching its video; the claim must be paid.</summary>
    public async Task<ResponseGetRewardsData> ClaimAsync(string uuid, string token, int type0 = 0, int type = 0)
    {
        var json = await ClaimJsonAsync(uuid, token, type0, type);
        var status = CommonResponse.ParseResponse(json);
        Assert.True(status.IsSuccess, $"claim failed: {status}");
        return WireJson.Parse<ResponseGetRewardsData>(json);
    }

    /// <summary>Every stored row, to show that a request changed nothing.</summary>
    public Task<string> DigestAsync() => ((SqlGameStore)Server.Store).DigestAsync();

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (schema is not null)
            await AdminAsync($"DROP SCHEMA {schema} CASCADE");
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One number from this server's database, read from a connection of its own (SQLite or PostgreSQL).</summary>
    public async Task<long> CountAsync(string sql)
    {
        await using System.Data.Common.DbConnection c = connection is null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "vornell.db")};Mode=ReadOnly")
            : new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(await cmd.ExecuteScalarAsync() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>An open connection of its own to this server's PostgreSQL schema.</summary>
    public async Task<NpgsqlConnection> OpenConnectionAsync()
    {
        Assert.NotNull(connection);
        var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        return c;
    }

    /// <summary>Runs a statement on this server's PostgreSQL schema from a connection of its own (what another server writes).</summary>
    public Task ExecAsync(string sql, params (string Name, object Value)[] parameters)
    {
        Assert.NotNull(connection);
        return RunAsync(connection, sql, parameters);
    }

    private static Task AdminAsync(string sql) => RunAsync(Environment.GetEnvironmentVariable(PostgresVariable), sql, []);

    private static async Task RunAsync(string? connectionString, string sql, (string Name, object Value)[] parameters)
    {
        await using var c = new NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>Keeps every log line the server writes, at every level.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
