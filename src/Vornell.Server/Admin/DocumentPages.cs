/*
 * Lets the operator change the documents named in OperatorDocuments.EditableFiles. List links to
 * Edit, whose form posts to Save; Save checks the new text through WithEdit, hands the result to
 * office.Apply and redirects back to Edit. A refused text goes through Editor again, so what was
 * typed is not lost.
 */
using Microsoft.Extensions.Logging;
using Vornell.Server.Documents;

namespace Vornell.Server.Admin;

/// <summary>
/// The operator documents: shown, edited and checked by the same rules as at start; a text that
/// passes is saved and put in force at once, one that fails is kept in the editor with the reason.
/// </summary>
internal static class DocumentPages
{
    /// <summary>Largest document text accepted from the editor.</summary>
    public const int MaxLength = 256 * 1024;

    public static IResult List(HttpContext context, BackOfficeContext office)
    {
        var html = new System.Text.StringBuilder("<p class=\"hint\">保存前按启动时的同一套规则检查；通过后立即生效，无需重启。</p><ul class=\"documents\">");
        foreach (var file in OperatorDocuments.EditableFiles)
            html.Append($"<li class=\"card\"><a href=\"{BackOffice.Prefix}/documents/{file}\"><code>{file}</code></a><span>{Html.E(Describe(file))}</span></li>");
        return Html.Page(context, "运营文档", html.Append("</ul>").ToString());
    }

    public static IResult Edit(HttpContext context, BackOfficeContext office, string file)
    {
        // The name comes from the route and must match the list before it goes further: TextOf is
        // asked for it, and Editor writes it into the markup as it stands.
        if (!OperatorDocuments.EditableFiles.Contains(file))
            return Html.Page(context, "运营文档", Html.Notice("没有这个文档。", ok: false), status: 404);
        // Save's redirect adds saved=1; with any other value the page opens without a notice.
        var saved = context.Request.Query["saved"] == "1" ? Html.Notice("已保存并生效。") : "";
        return Editor(context, file, office.Services.Documents.TextOf(file), saved, 200);
    }

    public static async Task<IResult> Save(HttpContext context, BackOfficeContext office, string file)
    {
        if (!await Forms.IsValidAsync(context)) return Forms.Expired(context);
        if (!OperatorDocuments.EditableFiles.Contains(file))
            return Html.Page(context, "运营文档", Html.Notice("没有这个文档。", ok: false), status: 404);
        // A missing field becomes an empty text, which then passes through the same checks as any
        // other.
        var text = (string?)(await context.Request.ReadFormAsync())["text"] ?? "";
        // Length counts UTF-16 units, not bytes: 262,144 still passes and 262,145 is refused.
        if (text.Length > MaxLength)
            return Editor(context, file, text, Html.Notice("文档过大，未保存。", ok: false), 400);
        try
        {
            // WithEdit runs first, so when it throws, Apply is not called and the documents in
            // force stay as they were.
            office.Apply(office.Services.Documents.WithEdit(file, text));
        }
        catch (DocumentException e)
        {
            return Editor(context, file, text, Html.Notice("未保存：" + e.Message, ok: false), 400);
        }
        office.Services.Log.LogInformation("Operator saved {Document}; it is in force", file);
        // Redirecting after the post means that reloading the page repeats a read, not the save.
        return Results.Redirect($"{BackOffice.Prefix}/documents/{file}?saved=1");
    }

    /// <summary>
    /// The notice is inserted as ready HTML, while the document text is encoded so that markup
    /// inside it cannot close the textarea.
    /// </summary>
    private static IResult Editor(HttpContext context, string file, string text, string notice, int status) =>
        Html.Page(context, file, notice + $"<p class=\"hint\">{Html.E(Describe(file))}</p>" +
            $"<form class=\"editor\" method=\"post\" action=\"{BackOffice.Prefix}/documents/{file}\">{Html.Antiforgery(context)}" +
            $"<textarea name=\"text\" spellcheck=\"false\" aria-label=\"{file}\">{Html.E(text)}</textarea>" +
            $"<div class=\"actions\"><button type=\"submit\">检查并保存</button><a href=\"{BackOffice.Prefix}/documents\">返回</a></div></form>", status: status);

    private static string Describe(string file) => file switch
    {
        OperatorDocuments.OperatorFile => "服务器规则：准入、风控、奖励节奏、提现到账时间等（客户端看不到）。",
        OperatorDocuments.WithdrawFile => "提现档位与开关（客户端的提现页面）。",
        OperatorDocuments.FunctionsFile => "功能配置：红包规则、活动、气泡与金蛋等。",
        OperatorDocuments.AppLogFile => "统计上报的里程碑事件。",
        _ => "",
    };
}
