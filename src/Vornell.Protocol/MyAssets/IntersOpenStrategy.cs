/*
 * Data of the inters_open_strategy section: two independent flags and two tier lists, either of
 * which is null when absent. The tiers keep their deserialized order; nothing here sorts them by
 * ecpm.
 */
namespace MyAssets;

/// <summary>Interstitial ad tiers by eCPM.</summary>
public sealed class IntersOpenStrategy
{
    public bool full_screen_switch { get; set; }
    public bool half_screen_switch { get; set; }
    public List<FullScreen>? full_screen { get; set; }
    public List<HalfScreen>? half_screen { get; set; }
}

public sealed class FullScreen
{
    public int ecpm { get; set; }
    public int RV_interval { get; set; }
    public int checkpoint_interval { get; set; }
    public int open_level { get; set; }
    public int open_video { get; set; }
}

/// <summary>
/// Lacks the checkpoint_interval that FullScreen has, so the two lists use separate element types.
/// </summary>
public sealed class HalfScreen
{
    public int ecpm { get; set; }
    public int RV_interval { get; set; }
    public int open_level { get; set; }
    public int open_video { get; set; }
}
