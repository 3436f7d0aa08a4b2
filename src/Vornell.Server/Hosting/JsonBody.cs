using System.Text.Json;
using Network;

namespace Vornell.Server.Hosting;

/// <summary>Small plain-JSON bodies of the stand-in services (WeChat consent, ad network).</summary>
public static class JsonBody
{
    /// <summary>
    /// The body parsed as <typeparamref name="T"/>, or null when it is larger than
    /// <paramref name="maxBytes"/> or not such JSON. The whole body is read first even then, so a
    /// sender that writes all of it before reading gets the answer, not a reset connection.
    /// </summary>
    public static async Task<T?> ReadAsync<T>(HttpRequest request, int maxBytes) where T : class
    {
        using var kept = new MemoryStream();
        var scratch = new byte[8192];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(scratch)) > 0)
            {
                if (kept.Length + read > maxBytes)
                {
                    await EnvelopeRoutes.Drain(request.Body);
                    return null;
                }
                kept.Write(scratch, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        try
        {
            var json = kept.GetBuffer().AsSpan(0, (int)kept.Length);
            return StorableText.HasUnstorable(json) ? null : JsonSerializer.Deserialize<T>(json, WireJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
