/*
 * Serves the sign-in form and exchanges an accepted password for the cookie that the protected
 * back-office pages require. SignIn validates the form, asks OperatorLogin for a verdict and
 * answers with a redirect, or with Show carrying the reason and a status. The same OperatorLogin
 * has to serve all requests, because it holds the failure count and the lock in memory.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.Extensions.Logging;

namespace Vornell.Server.Admin;

/// <summary>The operator's sign-in: the password, checked with its lock-out, then the sign-in cookie.</summary>
internal static class LoginPage
{
    public const string Wrong = "密码错误，请重试";

    public static IResult Show(HttpContext context, string? problem, int status = 200)
    {
        var body =
            Html.Notice(problem, ok: false) +
            $"<form class=\"card narrow\" method=\"post\" action=\"{BackOffice.Prefix}/login\">{Html.Antiforgery(context)}" +
            "<label for=\"password\">运营密码</label>" +
            "<input id=\"password\" name=\"password\" type=\"password\" autocomplete=\"current-password\" required autofocus>" +
            "<button type=\"submit\">登录</button></form>";
        // With signedIn false the shell leaves out the navigation and its sign-out form.
        return Html.Page(context, "运营登录", body, signedIn: false, status: status);
    }

    public static async Task<IResult> SignIn(HttpContext context, OperatorLogin login)
    {
        // An expired form returns before Check, so it does not count towards the lock-out.
        if (!await Forms.IsValidAsync(context))
            return Show(context, "登录表单已过期，请重新输入密码。", 400);
        var form = await context.Request.ReadFormAsync();
        var log = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Vornell.Server.Admin");
        // The failure that reaches the limit already comes back as Locked, not Wrong.
        switch (login.Check(form["password"], out var lockedFor))
        {
            case OperatorLogin.Verdict.Accepted:
                await context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, BackOffice.Operator());
                log.LogInformation("Operator signed in from {Address}", context.Connection.RemoteIpAddress);
                return Results.Redirect(BackOffice.Prefix + "/");
            case OperatorLogin.Verdict.Locked:
                log.LogWarning("Operator sign-in locked after repeated failures ({Address})", context.Connection.RemoteIpAddress);
                // Minutes are rounded up so the wait is not understated: 61 seconds left reads as
                // 2, 20 seconds as 1.
                return Show(context, $"密码错误次数过多，登录已锁定，请 {Math.Max(1, (int)Math.Ceiling(lockedFor.TotalMinutes))} 分钟后再试。", 429);
            default:
                log.LogWarning("Operator sign-in refused: wrong password ({Address})", context.Connection.RemoteIpAddress);
                return Show(context, Wrong, 401);
        }
    }
}
