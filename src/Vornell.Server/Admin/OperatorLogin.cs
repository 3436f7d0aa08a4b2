using Microsoft.AspNetCore.Identity;

namespace Vornell.Server.Admin;

/// <summary>
/// The operator's password check: a PBKDF2 hash from the settings (ASP.NET Core Identity's format),
/// and a lock-out after repeated failures, so the password cannot be guessed at speed.
/// </summary>
public sealed class OperatorLogin(string passwordHash, TimeProvider time)
{
    /// <summary>Failures within <see cref="Window"/> that lock the login.</summary>
    public const int MaxFailures = 5;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);

    /// <summary>How long the login stays locked after <see cref="MaxFailures"/> failures.</summary>
    public static readonly TimeSpan LockOut = TimeSpan.FromMinutes(15);

    /// <summary>The one operator account's name, recorded with each decision.</summary>
    public const string OperatorName = "operator";

    private static readonly PasswordHasher<string> Hasher = new();
    private readonly Lock gate = new();
    private readonly Queue<DateTimeOffset> failures = new();
    private DateTimeOffset lockedUntil = DateTimeOffset.MinValue;

    public enum Verdict { Accepted, Wrong, Locked }

    /// <summary>A hash of <paramref name="password"/> for the settings.</summary>
    public static string Hash(string password) => Hasher.HashPassword(OperatorName, password);

    /// <summary>Whether a text is a hash this check can read.</summary>
    public static bool IsHash(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            return Convert.FromBase64String(text.Trim()) is { Length: > 13 } bytes && bytes[0] == 0x01;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Checks a password; while locked every attempt is refused, the right password too.</summary>
    public Verdict Check(string? password, out TimeSpan lockedFor)
    {
        lock (gate)
        {
            var now = time.GetUtcNow();
            lockedFor = lockedUntil - now;
            if (lockedFor > TimeSpan.Zero)
                return Verdict.Locked;
            var ok = !string.IsNullOrEmpty(password)
                && Hasher.VerifyHashedPassword(OperatorName, passwordHash.Trim(), password) != PasswordVerificationResult.Failed;
            if (ok)
            {
                failures.Clear();
                return Verdict.Accepted;
            }
            while (failures.Count > 0 && now - failures.Peek() > Window)
                failures.Dequeue();
            failures.Enqueue(now);
            if (failures.Count >= MaxFailures)
            {
                failures.Clear();
                lockedUntil = now + LockOut;
                lockedFor = LockOut;
                return Verdict.Locked;
            }
            return Verdict.Wrong;
        }
    }
}
