using System.Text.RegularExpressions;

namespace Network;

/// <summary>
/// A failure text as a player reads it. Failure texts carry the operation's name and the answer's
/// code pair for the log ("过关太快了，本关未计入(levelCompleted)", "T(5/1)"); the screen shows the
/// message without them.
/// </summary>
public static class PlayerText
{
    private static readonly Regex Decorations = new(
        @"\((?:-?\d+/-?\d+|" + string.Join("|", typeof(ApiPaths).GetFields()
            .Where(static f => f.IsLiteral && f.Name.StartsWith("Api", StringComparison.Ordinal) && f.Name != nameof(ApiPaths.ApiPrefix))
            .Select(static f => Regex.Escape(ApiPaths.LastSegment((string)f.GetRawConstantValue()!)))
            .Distinct()) + @")\)",
        RegexOptions.CultureInvariant);

    /// <summary>The text without the operation names and code pairs that failures end with.</summary>
    public static string Of(string? text) => text == null ? "" : Decorations.Replace(text, "").TrimEnd();
}
