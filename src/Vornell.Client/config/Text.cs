/*
 * Holds text asset names as constants and gathers them in All, so a new asset needs both.
 */
namespace MyAssets;

/// <summary>Names of the shipped text assets.</summary>
public static class Text
{
    public const string privacy = "privacy";
    public const string privacy_short = "privacy_short";
    public const string user_policy = "user_policy";
    public const string IdiomLevelsConfig = "IdiomLevelsConfig";
    public const string chengyu = "chengyu";
    public const string Calender = "Calender";
    public const string HuangLiConfig = "HuangLiConfig";
    public const string text = "text";

    /// <summary>
    /// Typed as a read-only list, so callers can index and enumerate it but not assign entries
    /// through it.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        privacy, privacy_short, user_policy, IdiomLevelsConfig, chengyu, Calender, HuangLiConfig, text,
    };
}
