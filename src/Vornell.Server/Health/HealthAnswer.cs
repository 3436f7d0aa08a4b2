/*
 * Streams a health report as JSON straight into the response body, one object per check under its
 * name, and leaves the status code untouched.
 */
using System.Text.Json;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Vornell.Server.Health;

/// <summary>
/// The health checks' answer: <c>{"status":"Unhealthy","checks":{"database":{"status":…,"description":…}}}</c>,
/// with 200 when healthy and 503 otherwise (the health checks' own status codes).
/// </summary>
public static class HealthAnswer
{
    public static async Task WriteAsync(HttpContext context, HealthReport report)
    {
        // Headers come first, since they are fixed once the body starts.
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await using var json = new Utf8JsonWriter(context.Response.Body);
        json.WriteStartObject();
        json.WriteString("status", report.Status.ToString());
        json.WriteStartObject("checks");
        foreach (var (name, entry) in report.Entries)
        {
            json.WriteStartObject(name);
            json.WriteString("status", entry.Status.ToString());
            // A null description leaves the member out; an empty one is still written.
            if (entry.Description is { } description) json.WriteString("description", description);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
        // Sends the buffered rest asynchronously, giving up when the client disconnects.
        await json.FlushAsync(context.RequestAborted);
    }
}
