using System.Net;
using System.Text.RegularExpressions;

namespace Vornell.Server.Tests.BackOffice;

/// <summary>An operator's browser without the browser: cookies kept, redirects shown, forms posted with their antiforgery token.</summary>
public sealed partial class OperatorClient : IDisposable
{
    private readonly HttpClient http;

    public OperatorClient(TestServer t)
    {
        Cookies = new CookieContainer();
        http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false })
        {
            BaseAddress = new Uri(t.Server.AdminRoot!.GetLeftPart(UriPartial.Authority)),
        };
    }

    public CookieContainer Cookies { get; }

    public Task<HttpResponseMessage> GetAsync(string path) => http.GetAsync(path);

    /// <summary>Posts a form; <paramref name="tokenFrom"/> is the page whose form token it sends (none when null).</summary>
    public async Task<HttpResponseMessage> PostAsync(string path, string? tokenFrom, params (string Name, string Value)[] fields)
    {
        var values = fields.ToList();
        if (tokenFrom is not null)
            values.Add(("__af", await TokenAsync(tokenFrom)));
        return await http.PostAsync(path, new FormUrlEncodedContent(values.Select(v => KeyValuePair.Create(v.Name, v.Value))));
    }

    public async Task<string> TokenAsync(string page)
    {
        var html = await (await http.GetAsync(page)).Content.ReadAsStringAsync();
        return TokenField().Match(html) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : throw new InvalidOperationException("no form token on " + page);
    }

    /// <summary>Signs in with a password; answers the sign-in's answer.</summary>
    public Task<HttpResponseMessage> SignInAsync(string password) =>
        PostAsync("/admin/login", "/admin/login", ("password", password));

    public void Dispose() => http.Dispose();

    [GeneratedRegex("name=\"__af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
