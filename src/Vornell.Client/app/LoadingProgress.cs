using System.Globalization;

namespace Main;

/// <summary>The loading bar's rules: the bar never passes 0.99 and its text shows two decimals of a percent.</summary>
public static class LoadingProgress
{
    public const float BarCap = 0.99f;

    /// <summary>The bar value for a progress value.</summary>
    public static float Bar(float progress) => Math.Min(progress, BarCap);

    /// <summary>The text under the bar: the bar value × 100 with exactly two decimals, then "%".</summary>
    public static string Text(float bar) => (bar * 100f).ToString("F2", CultureInfo.InvariantCulture) + "%";

    /// <summary>A uniform value between <paramref name="a"/> and <paramref name="b"/>, both included.</summary>
    public static float Random(float a, float b) => a + (float)System.Random.Shared.NextDouble() * (b - a);
}
