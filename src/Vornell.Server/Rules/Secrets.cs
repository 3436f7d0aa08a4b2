using System.Security.Cryptography;
using System.Text;

namespace Vornell.Server.Rules;

/// <summary>Random identifiers and one-way fingerprints of credentials.</summary>
public static class Secrets
{
    /// <summary>128 random bits as 32 lowercase hexadecimal digits.</summary>
    public static string NewHex128() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A random token of <paramref name="bytes"/> bytes, URL-safe.</summary>
    public static string NewToken(int bytes = 24) => Base64Url(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>Credentials are stored only as this fingerprint, so a copied database reveals none.</summary>
    public static string Fingerprint(string credential) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(credential)));

    public static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    public static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
