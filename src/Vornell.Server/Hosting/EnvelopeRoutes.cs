using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Network;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Hosting;

/// <summary>
/// Maps an operation that speaks the envelope: the body is decoded and parsed as the request
/// record, the handler's answer is encoded back. Every failure on the way becomes an answer
/// with <c>error</c> 1 and a clear <c>msg</c>; nothing reaches the client as a crash.
/// </summary>
public static class EnvelopeRoutes
{
    /// <summary>Largest request body accepted (the encoded text); real requests are a few kilobytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Largest decoded request JSON.</summary>
    public const int MaxJsonBytes = 512 * 1024;

    public static RouteHandlerBuilder MapEnvelope<TReq>(this IEndpointRouteBuilder routes, string path,
        Func<TReq, ServerServices, Task<Answer>> handler) where TReq : RequestBaseData, new() =>
        routes.MapEnvelope<TReq>(path, (request, services, _) => handler(request, services));

    /// <summary>As above, for a handler that also looks at the connection (its headers, the sender's network address).</summary>
    public static RouteHandlerBuilder MapEnvelope<TReq>(this IEndpointRouteBuilder routes, string path,
        Func<TReq, ServerServices, HttpContext, Task<Answer>> handler) where TReq : RequestBaseData, new()
    {
        // One instance for the server's life: taken here, a request opens no service scope to find it.
        var services = routes.ServiceProvider.GetRequiredService<ServerServices>();
        return routes.MapPost(path, (Delegate)(Func<HttpContext, Task>)(context =>
            Handle(context, services, path, json =>
            {
                var request = WireJson.Parse<TReq>(json);
                Observability.RequestLog.SetPlayer(context, request.uuid);
                return handler(request, services, context);
            })));
    }

    /// <summary>
    /// An operation of a signed-in player: the request must carry a sign-in token of the player its
    /// <c>uuid</c> names (see <see cref="SignIn"/>); otherwise it is refused with
    /// <see cref="SignIn.SignInRequiredCode"/> and changes nothing.
    /// </summary>
    public static RouteHandlerBuilder MapPlayerEnvelope<TReq>(this IEndpointRouteBuilder routes, string path,
        Func<TReq, PlayerRecord, ServerServices, Task<Answer>> handler) where TReq : RequestBaseData, new() =>
        routes.MapEnvelope<TReq>(path, async (request, services, context) =>
            SessionHash(context) is { } hash
            && await services.Store.GetSignedInPlayerAsync(request.uuid ?? "", hash, services.NowMs) is { } player
                ? await handler(request, player, services)
                : await SignInRequired(request, services));

    /// <summary>
    /// The refusal of a request without a valid sign-in: for a player that exists, the code that makes
    /// the game log in again; for none (a deleted account), the plain unknown-player failure, which a
    /// new login would not mend.
    /// </summary>
    public static async Task<Answer> SignInRequired(RequestBaseData request, ServerServices services) =>
        await services.Store.GetPlayerAsync(request.uuid ?? "") is null
            ? Answer.Fail(Texts.UnknownPlayer)
            : Answer.Fail(Texts.SignInRequired, SignIn.SignInRequiredCode);

    /// <summary>The fingerprint of the request's sign-in token, or null when it carries none.</summary>
    public static string? SessionHash(HttpContext context) =>
        SignIn.TokenOf(context.Request.Headers[SignIn.TokenHeader].ToString()) is { Length: > 0 } token ? Secrets.Fingerprint(token) : null;

    /// <summary>The fingerprint of the login's device key, or null when it carries none.</summary>
    public static string? DeviceKeyHash(HttpContext context) =>
        context.Request.Headers[SignIn.DeviceKeyHeader].ToString().Trim() is { Length: > 0 and <= SignIn.MaxKeyLength } key
            ? Secrets.Fingerprint(key)
            : null;

    private static async Task Handle(HttpContext context, ServerServices services, string path, Func<byte[], Task<Answer>> run)
    {
        Answer answer;
        try
        {
            var body = await ReadBody(context.Request);
            if (body is null)
                answer = Answer.Fail(Texts.TooLarge);
            else if (!TryDecode(body.Value, out var json))
                answer = Answer.Fail(Texts.BadEnvelope);
            else if (StorableText.HasUnstorable(json))
                answer = Answer.Fail(Texts.BadCharacters);
            else
                answer = await run(json);
        }
        catch (JsonException e)
        {
            services.Log.LogInformation("Unreadable request on {Path}: {Reason}", path, e.Message);
            answer = Answer.Fail(Texts.BadRequest);
        }
        catch (BadHttpRequestException e)
        {
            services.Log.LogInformation("Malformed request body on {Path}: {Reason}", path, e.Message);
            answer = Answer.Fail(Texts.BadEnvelope);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The exception text never carries the request body, so nothing secret is logged.
            services.Log.LogError(e, "Request on {Path} failed", path);
            answer = Answer.Fail(Texts.ServerBusy);
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(Envelope.WrapJson(answer.Json), context.RequestAborted);
    }

    // The body's bytes decode straight to the UTF-8 JSON the request record is read from.
    private static bool TryDecode(ArraySegment<byte> body, out byte[] json)
    {
        try
        {
            json = Envelope.UnwrapJsonUtf8(body, MaxJsonBytes);
            return true;
        }
        catch (FormatException)
        {
            json = [];
            return false;
        }
    }

    /// <summary>The body's bytes, or null when it exceeds <see cref="MaxBodyBytes"/>.</summary>
    private static async Task<ArraySegment<byte>?> ReadBody(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
        {
            await Drain(request.Body);
            return null;
        }
        var buffer = new byte[Math.Min(request.ContentLength ?? 4096, MaxBodyBytes) + 1];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > MaxBodyBytes)
                {
                    await Drain(request.Body);
                    return null;
                }
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxBodyBytes + 1));
            }
            var read = await request.Body.ReadAsync(buffer.AsMemory(length));
            if (read == 0)
                break;
            length += read;
        }
        return length > MaxBodyBytes ? (ArraySegment<byte>?)null : new ArraySegment<byte>(buffer, 0, length);
    }

    /// <summary>Most of an oversized body that is read and discarded before the answer; beyond it the connection closes.</summary>
    public const long MaxDrainBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Reads an oversized body to its end, discarding it, so the sender can read the error answer
    /// instead of seeing its connection reset mid-upload.
    /// </summary>
    internal static async Task Drain(Stream body)
    {
        var scratch = new byte[16 * 1024];
        long total = 0;
        try
        {
            int read;
            while (total < MaxDrainBytes && (read = await body.ReadAsync(scratch)) > 0)
                total += read;
        }
        catch (BadHttpRequestException)
        {
            // A broken body: answer anyway; the connection closes after it.
        }
    }
}
