using System.Text.Json;
using System.Text.Json.Nodes;
using Network;

namespace Vornell.Server.Hosting;

/// <summary>
/// One decoded answer: a flat JSON object with <c>code</c>, <c>error</c> and <c>msg</c> beside the
/// operation's own members.
/// </summary>
public readonly struct Answer
{
    private const string SuccessStatus = "{\"code\":0,\"error\":0,\"msg\":\"\"";

    private Answer(string json) => Json = json;

    public string Json { get; }

    /// <summary>A success carrying a record's members; a record that is itself a status is sent as it is.</summary>
    public static Answer Ok(ResponseBaseData body) =>
        body is CommonResponse
            ? new Answer(JsonSerializer.Serialize(body, body.GetType(), WireJson.AnswerOptions))
            : OkMembers(JsonSerializer.Serialize(body, body.GetType(), WireJson.AnswerOptions));

    /// <summary>A success with a message and no members of its own.</summary>
    public static Answer Ok(string msg = "") => Ok(new CommonResponse { msg = msg });

    /// <summary>
    /// A success whose members are given as a ready JSON object text. A member named like a status
    /// key (the admission answer's own <c>code</c>) takes that key's place, so no key appears twice.
    /// </summary>
    public static Answer OkMembers(string membersObject)
    {
        if (!StatusKeys.Any(k => membersObject.Contains('"' + k + '"', StringComparison.Ordinal)))
            return new(membersObject.Length <= 2 ? SuccessStatus + "}" : SuccessStatus + "," + membersObject[1..]);
        var answer = new JsonObject { ["code"] = 0, ["error"] = 0, ["msg"] = "" };
        foreach (var (key, value) in JsonNode.Parse(membersObject)!.AsObject())
            answer[key] = value?.DeepClone();
        return new(answer.ToJsonString(WireJson.AnswerOptions));
    }

    private static readonly string[] StatusKeys = ["code", "error", "msg"];

    public static Answer Fail(string msg, int code = 0, int error = CommonResponse.ErrorFailed) =>
        Ok(CommonResponse.Failure(msg, code, error));
}
