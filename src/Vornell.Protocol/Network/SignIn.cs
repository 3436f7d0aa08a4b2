namespace Network;

/// <summary>
/// How a player's requests prove who sends them, beside the envelope. The login answers a sign-in
/// token (<see cref="ResponseLoginData.session_token"/>) that every later request carries in
/// <see cref="TokenHeader"/>; a login for an existing player proves its device with the install's
/// own random key in <see cref="DeviceKeyHeader"/> (or with a WeChat sign-in of the player's account).
/// The player's uuid alone opens nothing.
/// </summary>
public static class SignIn
{
    /// <summary>The header of every request after the login: "Bearer " and the token.</summary>
    public const string TokenHeader = "Authorization";

    public const string TokenScheme = "Bearer ";

    /// <summary>The header of the login: the install's device key, made at random once and kept in its store.</summary>
    public const string DeviceKeyHeader = "X-Vornell-Device-Key";

    /// <summary>
    /// The <c>code</c> of an answer refusing a request whose sign-in token is missing, unknown or
    /// expired: the client logs in again and repeats the request once.
    /// </summary>
    public const int SignInRequiredCode = 401;

    /// <summary>The <c>code</c> of a refused login: the uuid is another device's and nothing proved otherwise.</summary>
    public const int LoginRefusedCode = 403;

    /// <summary>Longest token or device key accepted; both are 43 characters of URL-safe Base64.</summary>
    public const int MaxKeyLength = 128;

    /// <summary>The token of a header value "Bearer …", or "" when there is none.</summary>
    public static string TokenOf(string? headerValue) =>
        headerValue is { } v && v.StartsWith(TokenScheme, StringComparison.OrdinalIgnoreCase) && v.Length - TokenScheme.Length <= MaxKeyLength
            ? v[TokenScheme.Length..].Trim()
            : "";
}
