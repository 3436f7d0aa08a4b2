/*
 * Checks the log line the server writes for a request, first inside the test process and then from
 * the built executable. The in-process test plays a login, a claim, a WeChat login and an unrouted
 * request, then searches the captured lines. The console test starts a child process, learns its
 * address from its own output, posts one login there and checks the form of the line that follows.
 * Its steps depend on each other: output is read forward only, so each wait has to come in the
 * order the server prints.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Network;

namespace Vornell.Server.Tests;

/// <summary>What the server writes about requests, in-process and as the executable on its console.</summary>
public class LoggingTests
{
    [Fact]
    public async Task Each_request_gets_one_line_with_route_status_duration_and_a_shortened_player_and_nothing_secret()
    {
        await using var t = await TestServer.StartAsync(options: o => o with { RequestLog = true });
        var uuid = (await t.LoginAsync()).uuid;
        var token = (await t.LevelAsync(uuid)).token;
        await t.ClaimAsync(uuid, token);
        var wx = await t.WeChatLoginAsync("account-1");
        // The access token travels in the query of a path without a route, so the line must say
        // "(no route)" and show none of the query.
        using (await t.Http.GetAsync("/nowhere?access_token=" + wx.access_token)) { }

        // Other categories are dropped first, so the single-line checks and the search for secrets
        // cover request lines only.
        var lines = t.Log.Lines.Where(l => l.Contains(Observability.RequestLog.Category)).ToList();
        Assert.Single(lines, l => l.Contains("POST /{product}/api/login 200 "));
        var claim = Assert.Single(lines, l => l.Contains("POST /{product}/api" + ApiPaths.ApiGetRewards + " 200 "));
        // Only the first eight characters of the uuid and an ellipsis may appear, which is why the
        // search for the whole uuid below can still find nothing.
        Assert.Matches(@" 200 \d+\.\d ms player " + uuid[..8] + "…", claim);
        Assert.Single(lines, l => l.Contains("GET /sns/oauth2/access_token 200 "));
        Assert.Single(lines, l => l.Contains("GET (no route) 404 "));
        foreach (var secret in new[] { uuid, token, t.Server.WeChat.AppSecret, wx.access_token!, wx.refresh_token! })
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("json")]
    public async Task The_executable_s_console_lines_carry_timestamps_in_the_form_the_configuration_chooses(string? formatter)
    {
        // A directory with a fresh name for each case keeps the two runs from sharing data; the
        // finally block removes it.
        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-console-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vornell.Server.dll"));
        // Port 0 lets the system choose a free port, so the real one has to be read from the
        // output.
        start.ArgumentList.Add("--urls=http://127.0.0.1:0");
        start.Environment["VORNELL_DataDir"] = dataDir;
        start.Environment["VORNELL_Metrics__Enabled"] = "false";
        // A double underscore stands for a section separator in .NET configuration. The null case
        // sets nothing and so tests the formatter the server uses by itself.
        if (formatter is not null) start.Environment["Logging__Console__FormatterName"] = formatter;
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            var lines = new List<string>();
            // Each call goes on where the last one stopped and keeps what it passes in lines. When
            // the output ends without the wanted line, the test fails with all that was read plus
            // the error stream.
            async Task<string> LineAsync(Func<string, bool> wanted)
            {
                while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
                {
                    lines.Add(line);
                    if (wanted(line)) return line;
                }
                throw new Xunit.Sdk.XunitException("the server ended: " + string.Join("\n", lines) + await process.StandardError.ReadToEndAsync());
            }

            var started = await LineAsync(l => l.Contains("client address "));
            var root = Regex.Match(started, @"client address (http://127\.0\.0\.1:\d+)/").Groups[1].Value;
            using var http = new HttpClient { BaseAddress = new Uri(root) };
            var login = new RequestLoginData { uuid = "", DeviceUID = "device-1", applicationIdentifier = "com.dorvik.cy.kestr", appVersion = "1.0.0.1" };
            using (await http.PostAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + ApiPaths.ApiLogin,
                       new StringContent(Envelope.WrapJson(WireJson.RequestText(login)), System.Text.Encoding.UTF8, "application/json"))) { }
            var request = await LineAsync(l => l.Contains(Observability.RequestLog.Category));

            if (formatter == "json")
            {
                using var json = JsonDocument.Parse(request);
                Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", json.RootElement.GetProperty("Timestamp").GetString());
                var state = json.RootElement.GetProperty("State");
                // GetInt32 throws on a quoted number, so this also holds the status to being a
                // JSON number.
                Assert.Equal(("/{product}/api/login", 200), (state.GetProperty("Route").GetString(), state.GetProperty("Status").GetInt32()));
                Assert.All(lines.Where(l => l.StartsWith('{')), l => JsonDocument.Parse(l).Dispose());
            }
            else
            {
                // Anchored at both ends: time, level, category and message must share one line.
                // The login sent an empty uuid, hence "player -".
                Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info: Vornell\.Server\.Requests\[0\] POST /\{product\}/api/login 200 \d+\.\d ms player -$", request);
                Assert.Matches(@"^\d{4}-\d\d-\d\dT", lines[0]);
            }
        }
        finally
        {
            // Kill does not wait for the process to end, so its exit is awaited before its data
            // directory is deleted.
            process.Kill();
            await process.WaitForExitAsync();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
