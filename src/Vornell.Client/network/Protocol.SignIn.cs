using System.Collections;
using System.Security.Cryptography;
using Common;
using Vornell.Engine;

namespace Network;

/// <summary>
/// The sign-in every request carries beside its envelope: the login's token on every later request,
/// this install's device key on the login. A request refused for its sign-in logs in again once and
/// is sent again, so a token that ran out while the game was open costs the player nothing.
/// </summary>
public static partial class Protocol
{
    /// <summary>The store key of this install's device key: made once at random, it proves the install holds its player.</summary>
    public const string DeviceKeyStoreKey = "DeviceKey";

    /// <summary>The sign-in token of the last login; held in memory only, every start logs in again.</summary>
    internal static string SessionToken { get; private set; } = "";

    /// <summary>This install's device key, made on first use.</summary>
    internal static string DeviceKey
    {
        get
        {
            var key = KeyValueStore.GetString(DeviceKeyStoreKey);
            if (key.Length > 0) return key;
            key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            KeyValueStore.SetString(DeviceKeyStoreKey, key);
            return key;
        }
    }

    /// <summary>Takes the sign-in token a login answered.</summary>
    private static void SignedIn(ResponseLoginData answer) => SessionToken = answer.session_token ?? "";

    private static bool IsLoginAddress(string address) => address == ApiLogin;

    /// <summary>Puts the sign-in on a request: the device key on the login, the token on any other.</summary>
    private static void AddSignIn(WebRequest request, string address)
    {
        if (IsLoginAddress(address))
            request.Headers[SignIn.DeviceKeyHeader] = DeviceKey;
        else if (SessionToken.Length > 0)
            request.Headers[SignIn.TokenHeader] = SignIn.TokenScheme + SessionToken;
    }

    /// <summary>Whether an answer refuses the request for its sign-in (missing, unknown or expired token).</summary>
    private static bool AsksToSignIn(string address, string answerText)
    {
        if (IsLoginAddress(address)) return false;
        try
        {
            return CommonResponse.ParseResponse(Envelope.UnwrapJson(answerText)) is { error: not CommonResponse.ErrorNone, code: SignIn.SignInRequiredCode };
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>Logs in again for a new token, keeping the player data as it is; the caller waits for it.</summary>
    private static IEnumerator SignInAgain()
    {
        Log.Info("Protocol: the sign-in ran out; logging in again");
        return RequestPostCoroutine<RequestLoginData, ResponseLoginData>(ApiLogin, CreateLoginData(), SignedIn,
            failure => Log.Info("Protocol: logging in again failed: " + failure));
    }
}
