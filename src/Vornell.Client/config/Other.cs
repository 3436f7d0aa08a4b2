namespace MyAssets;

/// <summary>Other asset names; none are used.</summary>
public static class Other
{
    public static readonly IReadOnlyList<string> All = Array.Empty<string>();
}
