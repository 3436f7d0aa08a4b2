using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vornell.Server.Documents;
using Vornell.Server.Hosting;

namespace Vornell.Server.Admin;

/// <summary>
/// The operator's back office: a web application of its own on its own listener (never on the
/// players' port), behind the operator's password and a sign-in cookie. It reads and decides on
/// the same store as the game's routes and puts edited documents in force without a restart.
/// </summary>
public sealed class BackOffice : IAsyncDisposable
{
    /// <summary>The path every back-office page lives under.</summary>
    public const string Prefix = "/admin";

    public const string CookieName = "vornell_admin";

    private readonly WebApplication app;

    private BackOffice(WebApplication app, Uri root)
    {
        this.app = app;
        Root = root;
    }

    /// <summary>The dashboard's address, e.g. http://127.0.0.1:5081/admin/.</summary>
    public Uri Root { get; }

    /// <exception cref="InvalidOperationException">No usable password hash is configured.</exception>
    public static async Task<BackOffice> StartAsync(ServerOptions options, ServerServices services, Action<OperatorDocuments> apply)
    {
        if (!OperatorLogin.IsHash(options.AdminPasswordHash))
            throw new InvalidOperationException(
                "The back office needs the operator's password hash (VORNELL_ADMIN_PASSWORD_HASH; make one with: Vornell.Server hash-password).");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseKestrel(k => k.AddServerHeader = false);
        builder.WebHost.UseUrls(options.AdminUrls!);
        // The game's server owns the process's signals; this application stops with it.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging) builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        if (options.LoggerProvider is not null) builder.Logging.AddProvider(options.LoggerProvider);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);

        // Sign-in cookies and antiforgery tokens are protected by keys kept in the data folder, owner-only
        // like the other secrets there (not in the home folder); instances sharing the folder share them.
        var keys = Path.Combine(options.DataDir, "admin-keys");
        Storage.OwnerOnly.CreateFolder(keys);
        builder.Services.AddDataProtection().SetApplicationName("Vornell.BackOffice").PersistKeysToFileSystem(new DirectoryInfo(keys));
        // It warns that the keys are not encrypted at rest: they are protected by the folder's mode.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        builder.Services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(o =>
        {
            o.Cookie.Name = CookieName;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.Cookie.Path = Prefix;
            o.ExpireTimeSpan = TimeSpan.FromHours(8);
            o.SlidingExpiration = true;
            o.LoginPath = Prefix + "/login";
            o.LogoutPath = Prefix + "/logout";
            o.AccessDeniedPath = Prefix + "/login";
        });
        builder.Services.AddAuthorization();
        builder.Services.AddAntiforgery(o =>
        {
            o.Cookie.Name = CookieName + "_af";
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.Cookie.Path = Prefix;
            o.FormFieldName = "__af";
        });

        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            headers.XFrameOptions = "DENY";
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            // The values antiforgery sets on a page with a form, so it has nothing to override.
            headers.CacheControl = "no-cache, no-store";
            headers.Pragma = "no-cache";
            await next();
        });
        app.UseAuthentication();
        app.UseAuthorization();

        var login = new OperatorLogin(options.AdminPasswordHash!, options.Time);
        var context = new BackOfficeContext(services, apply);
        var open = app.MapGroup(Prefix);
        open.MapGet("/admin.css", () => Results.Text(Stylesheet.Value, "text/css; charset=utf-8"));
        open.MapGet("/login", (HttpContext http) => LoginPage.Show(http, null));
        open.MapPost("/login", Task<IResult> (HttpContext http) => LoginPage.SignIn(http, login));
        var pages = app.MapGroup(Prefix).RequireAuthorization();
        pages.MapPost("/logout", async Task<IResult> (HttpContext http) =>
        {
            if (!await Forms.IsValidAsync(http)) return Forms.Expired(http);
            await http.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
            return Results.Redirect(Prefix + "/login");
        });
        pages.MapGet("/", Task<IResult> (HttpContext http) => DashboardPage.Show(http, context));
        pages.MapGet("/players", Task<IResult> (HttpContext http) => PlayerPages.Search(http, context));
        pages.MapGet("/players/{uuid}", (HttpContext http, string uuid) => PlayerPages.Show(http, context, uuid));
        pages.MapGet("/withdrawals", Task<IResult> (HttpContext http) => WithdrawalPages.Queue(http, context));
        pages.MapPost("/withdrawals/{tradeNo}/approve", (HttpContext http, string tradeNo) => WithdrawalPages.Decide(http, context, tradeNo, approve: true));
        pages.MapPost("/withdrawals/{tradeNo}/refuse", (HttpContext http, string tradeNo) => WithdrawalPages.Decide(http, context, tradeNo, approve: false));
        pages.MapGet("/documents", (HttpContext http) => DocumentPages.List(http, context));
        pages.MapGet("/documents/{file}", (HttpContext http, string file) => DocumentPages.Edit(http, context, file));
        pages.MapPost("/documents/{file}", (HttpContext http, string file) => DocumentPages.Save(http, context, file));
        // Everything else on this listener is unknown, the root included.
        app.MapFallback((HttpContext http) => http.Request.Path == "/" ? Results.Redirect(Prefix + "/") : Results.NotFound());

        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var root = new Uri(address.Replace("://[::]", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1").TrimEnd('/') + Prefix + "/");
        services.Log.LogInformation("Back office on {Root}", root);
        return new BackOffice(app, root);
    }

    private static readonly Lazy<string> Stylesheet = new(() =>
    {
        using var stream = typeof(BackOffice).Assembly.GetManifestResourceStream("admin/admin.css")
            ?? throw new InvalidOperationException("The back office's stylesheet is not in the assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>The signed-in operator.</summary>
    internal static ClaimsPrincipal Operator() =>
        new(new ClaimsIdentity([new Claim(ClaimTypes.Name, OperatorLogin.OperatorName)], CookieAuthenticationDefaults.AuthenticationScheme));
}

/// <summary>What the pages work with: the game's services and the way to put edited documents in force.</summary>
public sealed record BackOfficeContext(ServerServices Services, Action<OperatorDocuments> Apply);

/// <summary>Form posts: every one carries the antiforgery token.</summary>
internal static class Forms
{
    public static async Task<bool> IsValidAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType) return false;
        return await context.RequestServices.GetRequiredService<Microsoft.AspNetCore.Antiforgery.IAntiforgery>().IsRequestValidAsync(context);
    }

    public static IResult Expired(HttpContext context) =>
        Html.Page(context, "页面已过期", Html.Notice("表单已过期或来源无效，请返回上一页刷新后重试。", ok: false), signedIn: context.User.Identity?.IsAuthenticated == true, status: 400);
}
