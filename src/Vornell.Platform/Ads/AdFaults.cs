namespace Vornell.Platform.Ads;

/// <summary>
/// Refusals the desktop SDK can be told to produce, so that every error path of the game can be
/// seen: frequency refusals (error 20005) on the next N loads, no fill, render failure.
/// </summary>
public sealed class AdFaults
{
    /// <summary>The SDK's frequency-refusal code.</summary>
    public const int FrequencyRefusal = 20005;
    public const int NoFillCode = 40001;
    public const int RenderFailCode = 40020;

    public int Refuse20005Loads { get; set; }
    public bool NoFill { get; set; }
    public bool RenderFail { get; set; }

    /// <summary>
    /// Parses a comma-separated list such as "20005x3,nofill,renderfail" (from an option or the
    /// VORNELL_AD_FAULTS environment variable); unknown words are an error.
    /// </summary>
    public static AdFaults Parse(string? text)
    {
        var f = new AdFaults();
        if (string.IsNullOrWhiteSpace(text)) return f;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var word = raw.ToLowerInvariant();
            if (word == "nofill") f.NoFill = true;
            else if (word == "renderfail") f.RenderFail = true;
            else if (word == "20005") f.Refuse20005Loads = int.MaxValue;
            else if (word.StartsWith("20005x", StringComparison.Ordinal) && int.TryParse(word[6..], out var n) && n >= 0)
                f.Refuse20005Loads = n;
            else throw new FormatException($"unknown ad fault '{raw}' (expected 20005, 20005xN, nofill or renderfail)");
        }
        return f;
    }
}
