/*
 * Walks through the back office in headless Chromium, covering what plain HTTP tests cannot:
 * links, forms, rendered text and layout. The game's side sets up players and withdrawals through
 * TestServer, the Browser acts as the operator, and the outcome is read back from the game's
 * history route and the store. The first test is one long session in which each step builds on the
 * page and the decisions before it, so its order matters. Screenshots are saved along the way for
 * a person to look at; no assertion reads them.
 */
using Network;
using OpenQA.Selenium;

namespace Vornell.Server.Tests.BackOffice;

/// <summary>The back office in a real browser, as an operator uses it.</summary>
public class BrowserTests
{
    [BrowserFact]
    public async Task An_operator_signs_in_finds_a_player_and_decides_its_held_withdrawals_which_the_game_then_shows()
    {
        await using var t = await TestServer.StartAsync(backOffice: true);
        // A WeChat player with a second account on its phone; both of its withdrawals wait for review.
        var wx = await t.WeChatLoginAsync("xiaohong", "小红");
        var device = "shared-phone";
        var player = (await t.LoginAsync(wx: wx, device: device)).uuid;
        await t.LoginAsync(device: device);
        // Each withdrawal below takes 3000 coins, so 6000 pays for both.
        await ((Storage.SqlGameStore)t.Server.Store).SetBalancesAsync(player, 6000, 0);
        var first = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(player, 101, 6000));
        // The last argument follows the player's balance: 6000 for the first request, then what
        // the first one left.
        var second = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(player, 101, first.remaining_coin));
        // The address ends in a slash, so page names can be appended to it directly.
        var admin = t.Server.AdminRoot!.ToString();

        using var b = new Browser();
        b.Driver.Navigate().GoToUrl(admin);
        // The ReturnUrl is /admin/ in encoded form. It has to survive the wrong password below,
        // since the right one is then expected to land on that very address.
        Assert.EndsWith("/admin/login?ReturnUrl=%2Fadmin%2F", b.Driver.Url);
        b.Screenshot("login");

        b.Find("#password").SendKeys("not-the-password");
        b.ClickAndWait("form.card button");
        Assert.Contains(Admin.LoginPage.Wrong, b.Text());
        b.Screenshot("login-wrong-password");

        b.Find("#password").SendKeys(TestServer.AdminPassword);
        b.ClickAndWait("form.card button");
        Assert.Equal(admin, b.Driver.Url);
        // The browser renders the label and its count on separate lines, hence the line break
        // before the 2.
        Assert.Contains("待人工审核\n2", b.Text(".cards"));
        b.Screenshot("dashboard");

        b.ClickAndWait(b.Driver.FindElement(By.LinkText("玩家")));
        // The search is by the nickname given at the WeChat login, which the second account on the
        // phone does not have.
        b.Find("input[name=q]").SendKeys("小红");
        b.ClickAndWait(".search button");
        b.Screenshot("players-search");
        // Opens the first result; the check for the player's id then proves it was the right one.
        b.ClickAndWait("td a");
        Assert.Contains(player, b.Text());
        Assert.Contains("同一设备多个账号", b.Text(".signals"));
        b.Screenshot("player");

        b.ClickAndWait(b.Driver.FindElement(By.LinkText("提现审核")));
        Assert.Equal(2, b.Driver.FindElements(By.CssSelector("article.withdrawal")).Count);
        b.Screenshot("withdrawals");
        // Each withdrawal's article carries its trade number in its id, so the approval and the
        // refusal cannot land on the wrong one.
        b.ClickAndWait($"article[id='w-{first.trade_no}'] button.approve");
        Assert.Contains("已批准", b.Text(".notice"));
        b.Find($"article[id='w-{second.trade_no}'] input[name=reason]").SendKeys("同一设备多个账号");
        b.ClickAndWait($"article[id='w-{second.trade_no}'] button.danger");
        Assert.Contains("已拒绝", b.Text(".notice"));
        // With the ten-second implicit wait, looking for elements that should be absent would use
        // up the whole wait. It stays at zero from here on, so later lookups rely on ClickAndWait
        // having loaded the page.
        b.Driver.Manage().Timeouts().ImplicitWait = TimeSpan.Zero;
        Assert.Empty(b.Driver.FindElements(By.CssSelector("article.withdrawal")));
        b.Screenshot("withdrawals-decided");

        b.ClickAndWait(b.Driver.FindElement(By.LinkText("运营文档")));
        b.Screenshot("documents");
        b.ClickAndWait(b.Driver.FindElement(By.LinkText("operator.json")));
        var textarea = b.Find("textarea");
        // A textarea's current text is in its value property, which is also what the script below
        // changes.
        Assert.Contains("\"risk\"", textarea.GetAttribute("value"));
        b.Screenshot("document-edit");
        // A broken edit is kept in the editor with the reason, and nothing is saved.
        b.Driver.ExecuteScript("arguments[0].value = arguments[0].value.replace('\"hold_first_withdrawals\": 3', '\"hold_first_withdrawals\": -3')", textarea);
        b.ClickAndWait(".editor button");
        Assert.Contains("risk.hold_first_withdrawals: must not be negative", b.Text(".notice"));
        Assert.Contains("\"hold_first_withdrawals\": -3", b.Find("textarea").GetAttribute("value"));
        // The running server must still use the old value.
        Assert.Equal(3, t.Server.Documents.Operator.risk.hold_first_withdrawals);
        b.Screenshot("document-refused");

        // What the game's history route answers the player: the approval and the refusal with its reason.
        var history = await t.PostAsync<ResponseWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory,
            new RequestWithdrawCashHistoryData { uuid = player, trade_no = "" });
        // The newest comes first: the refused second withdrawal, then the approved first one.
        Assert.Equal(["提现失败：同一设备多个账号", "已到账"], history.result!.Select(r => r.state));
        // The refused 0.3 yuan is back in the balance.
        Assert.Equal(second.remaining_coin + 3000, (await t.Server.Store.GetPlayerAsync(player))!.GoldCoins);

        // Signs out; opening a page directly must then lead back to the login.
        b.ClickAndWait("nav button");
        b.Driver.Navigate().GoToUrl(admin + "withdrawals");
        Assert.Contains("/admin/login", b.Driver.Url);
    }

    [BrowserFact]
    public async Task The_pages_read_on_a_phone()
    {
        await using var t = await TestServer.StartAsync(backOffice: true);
        var (player, _) = await BackOfficeTests.HeldWithdrawal(t);
        // The emulated screen is 390 pixels wide, the number the last assertion compares with.
        using var b = new Browser(phone: true);
        b.Driver.Navigate().GoToUrl(t.Server.AdminRoot!.ToString());
        b.Find("#password").SendKeys(TestServer.AdminPassword);
        b.ClickAndWait("form.card button");
        b.Screenshot("phone-dashboard");
        b.Driver.Navigate().GoToUrl(t.Server.AdminRoot + "withdrawals");
        b.Screenshot("phone-withdrawals");
        // This page is still open when the width is measured below; content that overflowed would
        // push scrollWidth above 390.
        b.Driver.Navigate().GoToUrl(t.Server.AdminRoot + "players/" + player);
        b.Screenshot("phone-player");
        // Nothing is wider than the phone's screen.
        Assert.Equal(390, Convert.ToInt32(b.Driver.ExecuteScript("return document.documentElement.scrollWidth")));
    }
}
