using System.Text.Json;
using System.Text.Json.Nodes;

namespace Network;

/// <summary>
/// JSON rules of the wire: member names are the keys; a key matches the member of exactly that
/// name or, when there is none, one differing only in letter case; absent members keep defaults;
/// a value of the wrong type fails the parse.
/// </summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        // Chinese texts travel as they are; only what JSON itself needs is escaped.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never,
    };

    /// <summary>Answers leave absent members out instead of writing null, so a reader keeps its defaults.</summary>
    public static readonly JsonSerializerOptions AnswerOptions = new(Options)
    {
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// The request text of a record: its runtime type serialised, every null member (at any depth)
    /// written as an empty string. String contents are never touched, so a nickname holding the
    /// letters "null" stays intact.
    /// </summary>
    public static string RequestText(RequestBaseData request)
    {
        var node = JsonSerializer.SerializeToNode(request, request.GetType(), Options)!;
        return ReplaceNulls(node)!.ToJsonString();
    }

    /// <summary>Parses a flat answer (or a request on the server side) as <typeparamref name="T"/>.</summary>
    public static T Parse<T>(string json) where T : new() =>
        JsonSerializer.Deserialize<T>(json, Options) ?? new T();

    /// <summary><see cref="Parse{T}(string)"/> over UTF-8 JSON.</summary>
    public static T Parse<T>(ReadOnlySpan<byte> utf8Json) where T : new() =>
        JsonSerializer.Deserialize<T>(utf8Json, Options) ?? new T();

    private static JsonNode? ReplaceNulls(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return JsonValue.Create("");
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                    obj[key] = ReplaceNulls(obj[key]);
                return obj;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                    array[i] = ReplaceNulls(array[i]);
                return array;
            default:
                return node;
        }
    }
}
