/*
 * Drives the operator's back office over HTTP against a running test server, and checks the
 * password hash that the back office cannot start without. OperatorClient plays the operator on
 * the admin address, while t.Http and t.PostAsync play the game's client on the players' port; the
 * two sides meet in the server's store and documents. Tests about a decision get their withdrawal
 * from HeldWithdrawal and read the outcome as the player sees it through History. Each test that
 * needs a server starts its own, so lockouts, balances and edited documents do not carry over.
 */
using System.Net;
using Network;
using Vornell.Server.CommandLine;
using Vornell.Server.Rules;

namespace Vornell.Server.Tests.BackOffice;

public class BackOfficeTests
{
    /// <summary>
    /// The ids in these paths are made up: the sign-in check has to answer before anything is
    /// looked up. The login page is left out because it must open without a sign-in. A new back
    /// office route is covered by the test below only once it is listed here.
    /// </summary>
    private static readonly (HttpMethod Method, string Path)[] Pages =
    [
        (HttpMethod.Get, "/admin/"),
        (HttpMethod.Get, "/admin/players?q=x"),
        (HttpMethod.Get, "/admin/players/someone"),
        (HttpMethod.Get, "/admin/withdrawals"),
        (HttpMethod.Get, "/admin/documents"),
        (HttpMethod.Get, "/admin/documents/operator.json"),
        (HttpMethod.Post, "/admin/withdrawals/t1/approve"),
        (HttpMethod.Post, "/admin/withdrawals/t1/refuse"),
        (HttpMethod.Post, "/admin/documents/operator.json"),
        (HttpMethod.Post, "/admin/logout"),
    ];

    [Fact]
    public async Task Every_back_office_path_is_refused_without_the_operator_sign_in_and_none_is_served_on_the_players_port()
    {
        await using var t = await TestServer.StartAsync(backOffice: true);
        using var op = new OperatorClient(t);
        // Redirects are not followed, or the login page's 200 would hide the refusal; cookies are
        // off, so no answer can affect the next request.
        using var anonymous = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = t.Server.AdminRoot };
        // A made-up sign-in cookie is no better than none.
        op.Cookies.Add(t.Server.AdminRoot!, new Cookie(Admin.BackOffice.CookieName, "CfDJ8forged") { Path = "/admin" });
        foreach (var (method, path) in Pages)
        {
            // A request message can be sent only once, so each pass builds its own.
            using var request = new HttpRequestMessage(method, path);
            if (method == HttpMethod.Post) request.Content = new FormUrlEncodedContent([KeyValuePair.Create("reason", "x")]);
            using var refused = await anonymous.SendAsync(request);
            // The path is compared along with the status only so that a failure names the route
            // that broke.
            Assert.Equal((path, HttpStatusCode.Redirect), (path, refused.StatusCode));
            Assert.StartsWith("/admin/login", refused.Headers.Location!.PathAndQuery);
            // This is a GET even for the paths listed as POST, so the status may differ from route
            // to route; what counts is that none answers 200.
            using var forged = await op.GetAsync(path);
            Assert.NotEqual(HttpStatusCode.OK, forged.StatusCode);

            // On the players' port the answer must be 404, not a redirect to the login page, which
            // would show that a back office exists.
            using var players = await t.Http.SendAsync(new HttpRequestMessage(method, path));
            Assert.Equal((path, HttpStatusCode.NotFound), (path, players.StatusCode));
        }
        // The back office's port serves nothing of the game.
        using var game = await op.PostAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + ApiPaths.ApiLogin, null);
        Assert.Equal(HttpStatusCode.NotFound, game.StatusCode);
    }

    [Fact]
    public async Task Sign_in_refuses_a_wrong_password_locks_out_after_repeated_failures_and_sets_a_protected_cookie()
    {
        await using var t = await TestServer.StartAsync(backOffice: true);
        using var op = new OperatorClient(t);

        // Even the right password is refused when the form token is missing.
        using (var noToken = await op.PostAsync("/admin/login", null, ("password", TestServer.AdminPassword)))
            Assert.Equal(HttpStatusCode.BadRequest, noToken.StatusCode);
        // Runs MaxFailures - 1 times. If the limit were 5, guesses 1 to 4 would answer 401, and
        // the fifth, sent after the loop, would reach the limit and answer 429 itself.
        for (var i = 1; i < Admin.OperatorLogin.MaxFailures; i++)
        {
            using var wrong = await op.SignInAsync("guess-" + i);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            Assert.Contains(Admin.LoginPage.Wrong, await wrong.Content.ReadAsStringAsync());
        }
        using (var locked = await op.SignInAsync("guess-last"))
            Assert.Equal(HttpStatusCode.TooManyRequests, locked.StatusCode);
        // While locked, the right password is refused too.
        using (var stillLocked = await op.SignInAsync(TestServer.AdminPassword))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, stillLocked.StatusCode);
            // The text asks the operator to try again in 15 minutes; the test clock has not moved
            // since the lock began, so the whole wait is still left.
            Assert.Contains("15 分钟后再试", await stillLocked.Content.ReadAsStringAsync());
        }

        // The server reads the time from t.Time, so no real waiting is needed. Advancing by
        // exactly LockOut also pins the boundary: at that moment the lock is already over.
        t.Time.Advance(Admin.OperatorLogin.LockOut);
        using var signedIn = await op.SignInAsync(TestServer.AdminPassword);
        Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        // The answer may set other cookies too, so the sign-in cookie is picked by its name and
        // must occur exactly once.
        var cookie = Assert.Single(signedIn.Headers.GetValues("Set-Cookie"), c => c.StartsWith(Admin.BackOffice.CookieName + "=", StringComparison.Ordinal));
        // HttpOnly keeps page scripts from reading the cookie, SameSite=Strict keeps other sites'
        // requests from carrying it, and the path keeps it off everything outside /admin.
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/admin", cookie, StringComparison.OrdinalIgnoreCase);
        using var dashboard = await op.GetAsync("/admin/");
        Assert.Equal(HttpStatusCode.OK, dashboard.StatusCode);
        Assert.Contains("今日新增玩家", await dashboard.Content.ReadAsStringAsync());
        // DENY stops browsers from showing the page inside a frame; Single also fails if the
        // header is sent twice.
        Assert.Equal("DENY", dashboard.Headers.GetValues("X-Frame-Options").Single());
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_decision_needs_its_form_token_and_a_reason_and_reaches_the_players_history(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend, backOffice: true);
        var (player, trade) = await HeldWithdrawal(t);
        using var op = new OperatorClient(t);
        (await op.SignInAsync(TestServer.AdminPassword)).Dispose();
        // The pages read what the store holds, on either database.
        var dashboard = await (await op.GetAsync("/admin/")).Content.ReadAsStringAsync();
        Assert.Contains("<span>待人工审核</span><strong>1</strong>", dashboard);
        // Both accounts that HeldWithdrawal creates count as new players today.
        Assert.Contains("<span>今日新增玩家</span><strong>2</strong>", dashboard);
        // The player may not have an invite code yet, in which case one is made so that the search
        // has something to find.
        var code = (await t.Server.Store.GetInvitationLinksAsync(player)).InviteCode ?? await t.Server.Store.EnsureInviteCodeAsync(player);
        // The player's id and invite code must both find the player. The third query holds % and
        // _, which SQL's LIKE treats as wildcards, and must not; its % also has to be escaped to
        // survive the URL.
        foreach (var query in new[] { player, code, "50%_off" })
        {
            var found = await (await op.GetAsync("/admin/players?q=" + Uri.EscapeDataString(query))).Content.ReadAsStringAsync();
            Assert.Equal((query, query != "50%_off"), (query, found.Contains("/admin/players/" + player, StringComparison.Ordinal)));
        }
        var before = await (await op.GetAsync("/admin/players/" + player)).Content.ReadAsStringAsync();
        // The signal for several accounts on one device comes from the second login in
        // HeldWithdrawal.
        Assert.Contains("同一设备多个账号", before);
        Assert.Contains("127.0.0.1", before);

        // The operator is signed in here, so only the missing form token can cause the 400.
        using (var forged = await op.PostAsync($"/admin/withdrawals/{trade}/refuse", null, ("reason", "x")))
            Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        // The token is valid this time. A reason of only spaces and a control character counts as
        // no reason.
        using (var noReason = await op.PostAsync($"/admin/withdrawals/{trade}/refuse", "/admin/withdrawals", ("reason", " \u0007 ")))
            Assert.Equal(HttpStatusCode.BadRequest, noReason.StatusCode);
        // Neither refused post may have decided the withdrawal.
        Assert.Equal(WithdrawRules.Reviewing, (await History(t, player)).state);

        // Markup in a reason is the player's text, never the page's.
        using (var refused = await op.PostAsync($"/admin/withdrawals/{trade}/refuse", "/admin/withdrawals", ("reason", "<b>多账号</b>")))
            Assert.Equal(HttpStatusCode.Redirect, refused.StatusCode);
        Assert.Equal("提现失败：<b>多账号</b>", (await History(t, player)).state);
        var page = await (await op.GetAsync("/admin/players/" + player)).Content.ReadAsStringAsync();
        Assert.Contains("提现失败：&lt;b&gt;多账号&lt;/b&gt;", page);
        // A decision is final: approving after a refusal is a conflict, so the withdrawal cannot
        // be both returned and paid.
        using (var again = await op.PostAsync($"/admin/withdrawals/{trade}/approve", "/admin/withdrawals"))
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
    }

    [Fact]
    public async Task A_document_edit_is_checked_by_the_start_rules_and_put_in_force_without_a_restart()
    {
        await using var t = await TestServer.StartAsync(backOffice: true);
        using var op = new OperatorClient(t);
        (await op.SignInAsync(TestServer.AdminPassword)).Dispose();
        // This is the file the server itself works from, so reading it back shows what a post
        // really changed.
        var file = Path.Combine(t.Server.Documents.Dir, "operator.json");
        var text = File.ReadAllText(file);

        // Replace changes nothing when the text is not found, so these edits rely on the document
        // holding exactly this key with the value 2.
        var broken = text.Replace("\"new_accounts_per_device_day\": 2", "\"new_accounts_per_device_day\": -1");
        using (var refused = await op.PostAsync("/admin/documents/operator.json", "/admin/documents/operator.json", ("text", broken)))
        {
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            Assert.Contains("risk.new_accounts_per_device_day: must not be negative", await refused.Content.ReadAsStringAsync());
        }
        // A misspelt key is refused rather than ignored, or the operator would believe a setting
        // was in force.
        using (var typo = await op.PostAsync("/admin/documents/operator.json", "/admin/documents/operator.json", ("text", "{ \"riks\": {} }")))
            Assert.Equal(HttpStatusCode.BadRequest, typo.StatusCode);
        Assert.Equal(text, File.ReadAllText(file));

        var one = text.Replace("\"new_accounts_per_device_day\": 2", "\"new_accounts_per_device_day\": 1");
        using (var saved = await op.PostAsync("/admin/documents/operator.json", "/admin/documents/operator.json", ("text", one)))
            Assert.Equal(HttpStatusCode.Redirect, saved.StatusCode);
        // The file must hold the posted text unchanged, and the running server must already use
        // the new value.
        Assert.Equal((one, 1), (File.ReadAllText(file), t.Server.Documents.Operator.risk.new_accounts_per_device_day));
        // The saved file is readable and writable by its owner alone; Windows has no such mode to
        // ask for.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // With the limit now 1, this login uses up the device's one new account for the day, and
        // the next is refused. Under the earlier limit of 2 it would have passed.
        await t.LoginAsync(device: "one-phone");
        Assert.Equal(RiskRules.DeviceLimit, (await t.StatusAsync(ApiPaths.ApiLogin, new RequestLoginData { DeviceUID = "one-phone" })).msg);
    }

    /// <summary>A player with a second account on its phone, whose first withdrawal waits for review.</summary>
    internal static async Task<(string Player, string TradeNo)> HeldWithdrawal(TestServer t, string? device = null)
    {
        // A fresh device name per call keeps the daily limit on new accounts per device from being
        // shared between calls; the two logins below just fit the limit of 2.
        device ??= "shared-" + Guid.NewGuid().ToString("N")[..8];
        var player = (await t.LoginAsync(device: device)).uuid;
        await t.LoginAsync(device: device);
        // 3000 coins cover exactly the one withdrawal made below.
        await ((Storage.SqlGameStore)t.Server.Store).SetBalancesAsync(player, 3000, 0);
        var paid = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(player, 101, 3000));
        return (player, paid.trade_no);
    }

    /// <summary>
    /// Fails unless the player has exactly one withdrawal, so it suits only players set up like
    /// HeldWithdrawal's.
    /// </summary>
    internal static async Task<CashHistory> History(TestServer t, string player) =>
        Assert.Single((await t.PostAsync<ResponseWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory,
            new RequestWithdrawCashHistoryData { uuid = player, trade_no = "" })).result!);
}

/// <summary>
/// Follows the operator's password from the command that hashes it, through the settings, to the
/// login check, without starting a server.
/// </summary>
public class OperatorPasswordTests
{
    [Fact]
    public void The_back_office_needs_a_password_hash_and_the_hash_command_makes_one_that_signs_in()
    {
        var args = new[] { "--data-dir", "/tmp/v", "--admin-urls", "http://127.0.0.1:5081" };
        // A unique path that nothing creates, so no settings found there can supply a hash.
        var none = Path.Combine(Path.GetTempPath(), "vornell-no-settings-" + Guid.NewGuid().ToString("N"));
        // A missing, empty or malformed hash must each stop the start, with an error naming the
        // variable to set.
        foreach (var hash in new[] { null, "", "not-a-hash" })
        {
            var refused = ServerSettings.Read(args, new Dictionary<string, string?> { [ServerCommandLine.AdminPasswordHashVariable] = hash }, none);
            Assert.Null(refused.Options);
            Assert.Contains(ServerCommandLine.AdminPasswordHashVariable, refused.Error);
        }

        using var output = new StringWriter();
        using var error = new StringWriter();
        // A password that is too short fails with exit code 1 and leaves the output empty, so a
        // script capturing it gets no hash.
        Assert.Equal(1, Admin.PasswordCommand.Run(new StringReader("short\n"), output, error, terminal: false));
        Assert.Equal("", output.ToString());
        Assert.Equal(0, Admin.PasswordCommand.Run(new StringReader("long enough secret\n"), output, error, terminal: false));
        var made = output.ToString().Trim();
        // The password must not be echoed in either stream.
        Assert.DoesNotContain("long enough secret", made + error);

        // The same arguments that were refused above are accepted once the hash just made is
        // supplied.
        var options = ServerSettings.Read(args, new Dictionary<string, string?> { [ServerCommandLine.AdminPasswordHashVariable] = made }, none).Options!;
        Assert.Equal(("http://127.0.0.1:5081", made), (options.AdminUrls, options.AdminPasswordHash));
        var login = new Admin.OperatorLogin(made, TimeProvider.System);
        Assert.Equal(Admin.OperatorLogin.Verdict.Accepted, login.Check("long enough secret", out _));
        // Differs from the password only in the case of its last letter.
        Assert.Equal(Admin.OperatorLogin.Verdict.Wrong, login.Check("long enough secreT", out _));
    }
}
