using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Microsoft.AspNetCore.Antiforgery;

namespace Vornell.Server.Admin;

/// <summary>
/// The back office's pages as server-rendered HTML: the shell every page shares, and helpers that
/// encode every value that comes from storage or a request.
/// </summary>
public static class Html
{
    // Chinese stays readable in the page source; markup characters are always encoded.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>A text, encoded for HTML content and attribute values.</summary>
    public static string E(string? text) => Encoder.Encode(text ?? "");

    public static string Yuan(double cash) => "¥" + cash.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A stored time (Unix milliseconds) in the server's local time zone.</summary>
    public static string Time(long ms, TimeProvider time) => ms <= 0
        ? "—"
        : TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(ms), time.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The hidden field that carries the antiforgery token; every form has one.</summary>
    public static string Antiforgery(HttpContext context)
    {
        var tokens = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context);
        return $"<input type=\"hidden\" name=\"{E(tokens.FormFieldName)}\" value=\"{E(tokens.RequestToken)}\">";
    }

    /// <summary>A whole page: the navigation (for a signed-in operator), the title and the body.</summary>
    public static IResult Page(HttpContext context, string title, string body, bool signedIn = true, int status = 200)
    {
        var html = new StringBuilder(4096);
        html.Append("<!DOCTYPE html><html lang=\"zh-CN\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(E(title)).Append(" · Vornell 运营后台</title>")
            .Append("<link rel=\"stylesheet\" href=\"").Append(BackOffice.Prefix).Append("/admin.css\"></head><body>")
            .Append("<header class=\"top\"><a class=\"brand\" href=\"").Append(BackOffice.Prefix).Append("/\">Vornell 运营后台</a>");
        if (signedIn)
        {
            html.Append("<nav>");
            foreach (var (path, label) in Navigation)
                html.Append("<a href=\"").Append(BackOffice.Prefix).Append(path).Append("\">").Append(label).Append("</a>");
            html.Append("<form method=\"post\" action=\"").Append(BackOffice.Prefix).Append("/logout\">").Append(Antiforgery(context))
                .Append("<button class=\"link\" type=\"submit\">退出登录</button></form></nav>");
        }
        html.Append("</header><main><h1>").Append(E(title)).Append("</h1>").Append(body).Append("</main></body></html>");
        return Results.Text(html.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    private static readonly (string Path, string Label)[] Navigation =
        [("/", "今日概况"), ("/players", "玩家"), ("/withdrawals", "提现审核"), ("/documents", "运营文档")];

    /// <summary>A notice above a page's content: good news or a problem.</summary>
    public static string Notice(string? text, bool ok = true) =>
        string.IsNullOrEmpty(text) ? "" : $"<p class=\"notice {(ok ? "ok" : "bad")}\" role=\"status\">{E(text)}</p>";

    /// <summary>A table whose cells are given as ready HTML; on a phone each row reads as a card with its labels.</summary>
    public static string Table(IReadOnlyList<string> headers, IEnumerable<IReadOnlyList<string>> rows, string empty = "暂无记录")
    {
        var html = new StringBuilder("<table><thead><tr>");
        foreach (var h in headers) html.Append("<th>").Append(E(h)).Append("</th>");
        html.Append("</tr></thead><tbody>");
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            for (var i = 0; i < row.Count; i++)
                html.Append("<td data-label=\"").Append(E(i < headers.Count ? headers[i] : "")).Append("\">").Append(row[i]).Append("</td>");
            html.Append("</tr>");
        }
        if (!any) html.Append("<tr><td class=\"empty\" colspan=\"").Append(headers.Count).Append("\">").Append(E(empty)).Append("</td></tr>");
        return html.Append("</tbody></table>").ToString();
    }

    /// <summary>Label and value pairs (values as ready HTML).</summary>
    public static string Facts(IEnumerable<(string Label, string Value)> facts)
    {
        var html = new StringBuilder("<dl class=\"facts\">");
        foreach (var (label, value) in facts)
            html.Append("<div><dt>").Append(E(label)).Append("</dt><dd>").Append(value).Append("</dd></div>");
        return html.Append("</dl>").ToString();
    }
}
