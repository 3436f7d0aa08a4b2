/*
 * Plain numbers, both 0 when absent from the 20005_user_limit section.
 */
namespace MyAssets;

/// <summary>Reward-video limits.</summary>
public sealed class _20005UserLimit
{
    public int daily_limit { get; set; }
    public int lt_limit { get; set; }
}
