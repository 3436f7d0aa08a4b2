/*
 * Lets a string member accept either JSON text or a JSON number, and writes it back as text.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Network;

/// <summary>A member held as text that the sender may write as a JSON number (WeChat's <c>expires_in</c>).</summary>
public sealed class TextOrNumber : JsonConverter<string?>
{
    /// <summary>
    /// A number keeps its raw characters, so 7200 becomes "7200" and 7.2e3 stays "7.2e3" with no
    /// rounding. Objects, arrays and booleans fail the parse.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.Null => null,
            _ => throw new JsonException("Expected a text or a number."),
        };

    /// <summary>
    /// The original token kind is not remembered: a value read as 7200 is written as "7200".
    /// </summary>
    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
    {
        if (value is null)
            writer.WriteNullValue();
        else
            writer.WriteStringValue(value);
    }
}
