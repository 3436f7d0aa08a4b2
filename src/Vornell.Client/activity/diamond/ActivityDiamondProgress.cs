/*
 * Holds the strip's parts, assigned by ActivityDiamondProgressTemplate.Build. BoxImage, BoxImage1
 * and BoxImage2 are three versions of one box, all placed on the same spot.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the board's diamond progress strip.</summary>
public sealed class ActivityDiamondProgress : BaseView
{
    public Text RewardDesTextTMP = null!;
    public Text RewardTextTMP1 = null!;
    public Text ProgressTextTMP1 = null!;
    public Text ProgressTextTMP2 = null!;
    public Slider slider = null!;
    public Node BoxImage = null!;
    public Node BoxImage1 = null!;
    public Node BoxImage2 = null!;
    public Button Button = null!;
    public SkeletonAnimation DiamondSpineAnim = null!;
}
