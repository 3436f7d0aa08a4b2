using System.Text.Json;
using System.Text.Json.Serialization;

namespace Network;

/// <summary>
/// The status every answer carries beside its own members: <c>error</c> 0 is success,
/// any other value a failure, 2 a failure that requires the client to quit.
/// </summary>
public class CommonResponse : ResponseBaseData
{
    public const int ErrorNone = 0;
    public const int ErrorFailed = 1;
    public const int ErrorForceQuit = 2;

    public int code { get; set; }
    public int error { get; set; }

    // Stored text as it travels; `msg` reads it decorated with code and error. A null reads as empty.
    [JsonInclude]
    [JsonPropertyName("msg")]
    private string storedMsg { get; set => field = value ?? ""; } = "";

    /// <summary>
    /// Read: the stored text when <c>code</c> is 0, otherwise "text(code/error)". Write: the stored text.
    /// </summary>
    [JsonIgnore]
    public string msg
    {
        get => code == 0 ? storedMsg : $"{storedMsg}({code}/{error})";
        set => storedMsg = value ?? "";
    }

    /// <summary>The stored text without decoration.</summary>
    [JsonIgnore]
    public string RawMsg => storedMsg;

    [JsonIgnore]
    public bool ForceQuit => error == ErrorForceQuit;

    [JsonIgnore]
    public bool IsSuccess => error == ErrorNone;

    public override string ToString() => $"code: {code}, error: {error}, msg: {msg}";

    public static CommonResponse ParseResponse(string text) =>
        JsonSerializer.Deserialize<CommonResponse>(text, WireJson.Options) ?? new CommonResponse();

    /// <summary>The status of an answer given as UTF-8 JSON (see <see cref="Envelope.UnwrapJsonUtf8"/>).</summary>
    public static CommonResponse ParseResponse(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize<CommonResponse>(utf8, WireJson.Options) ?? new CommonResponse();

    public static CommonResponse Failure(string msg, int code = 0, int error = ErrorFailed) =>
        new() { code = code, error = error, msg = msg };
}
