using System.Text;
using System.Text.Json;

namespace Vornell.Server.Hosting;

/// <summary>
/// Whether every text of a request can be stored as it is. PostgreSQL refuses a NUL character in
/// a text and neither database keeps half a surrogate pair, so such a request is refused at the
/// door on both, before any of its texts reaches a statement.
/// </summary>
public static class StorableText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True when some name or string of the JSON holds a NUL, an unpaired surrogate or bytes that are not UTF-8.</summary>
    /// <exception cref="JsonException">The bytes are not JSON.</exception>
    public static bool HasUnstorable(ReadOnlySpan<byte> utf8Json)
    {
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { MaxDepth = 64 });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
                continue;
            if (!reader.ValueIsEscaped)
            {
                // Unescaped JSON text cannot hold a raw control character; only its UTF-8 needs checking.
                if (!IsUtf8(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan))
                    return true;
                continue;
            }
            string text;
            try
            {
                text = reader.GetString()!;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
            if (!IsStorable(text))
                return true;
        }
        return false;
    }

    /// <summary>True when a text has no NUL and no unpaired surrogate.</summary>
    public static bool IsStorable(string? text)
    {
        if (text is null) return true;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0') return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
                return false;
        }
        return true;
    }

    private static bool IsUtf8(ReadOnlySpan<byte> bytes)
    {
        try
        {
            StrictUtf8.GetCharCount(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}
