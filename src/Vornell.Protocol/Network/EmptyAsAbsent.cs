using System.Text.Json;
using System.Text.Json.Serialization;

namespace Network;

/// <summary>
/// Object members that the client sends as "" when it has nothing (no WeChat identity, no video):
/// an empty string reads as absent; anything else reads as the object.
/// </summary>
public sealed class EmptyAsAbsent<T> : JsonConverter<T?> where T : class
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueSpan.Length == 0)
                return null;
            throw new JsonException($"Expected an object or \"\" for {typeof(T).Name}.");
        }
        return JsonSerializer.Deserialize<T>(ref reader, options);
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        if (value is null)
            writer.WriteStringValue("");
        else
            JsonSerializer.Serialize(writer, value, options);
    }
}
