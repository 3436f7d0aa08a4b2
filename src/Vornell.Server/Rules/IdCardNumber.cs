using System.Globalization;

namespace Vornell.Server.Rules;

/// <summary>
/// The 18-character resident identity number: six-digit region, eight-digit birth date,
/// three-digit sequence, and an ISO 7064 MOD 11-2 check character (0–9 or X).
/// </summary>
public static class IdCardNumber
{
    public enum Verdict { Valid, BadFormat, BadRegion, BadBirthDate, BadChecksum }

    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckChars = "10X98765432";

    // First two digits: the provinces, municipalities and regions that issue numbers.
    private static readonly HashSet<int> Provinces =
    [
        11, 12, 13, 14, 15, 21, 22, 23, 31, 32, 33, 34, 35, 36, 37, 41, 42, 43, 44, 45, 46,
        50, 51, 52, 53, 54, 61, 62, 63, 64, 65, 71, 81, 82, 83,
    ];

    public static Verdict Check(string? number, DateOnly today)
    {
        if (number is not { Length: 18 })
            return Verdict.BadFormat;
        for (var i = 0; i < 17; i++)
            if (!char.IsAsciiDigit(number[i]))
                return Verdict.BadFormat;
        var last = char.ToUpperInvariant(number[17]);
        if (!char.IsAsciiDigit(last) && last != 'X')
            return Verdict.BadFormat;

        if (!Provinces.Contains((number[0] - '0') * 10 + (number[1] - '0')))
            return Verdict.BadRegion;

        if (!DateOnly.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth)
            || birth > today || birth < today.AddYears(-150))
            return Verdict.BadBirthDate;

        var sum = 0;
        for (var i = 0; i < 17; i++)
            sum += (number[i] - '0') * Weights[i];
        return CheckChars[sum % 11] == last ? Verdict.Valid : Verdict.BadChecksum;
    }

    /// <summary>A plausible personal name: 2 to 20 characters, Chinese or Latin letters and the middle dot.</summary>
    public static bool IsPlausibleName(string? name)
    {
        if (name is null) return false;
        var trimmed = name.Trim();
        if (trimmed.Length is < 2 or > 20) return false;
        foreach (var c in trimmed)
            if (!(char.IsLetter(c) || c is '·' or '•' or ' '))
                return false;
        return true;
    }
}
