/*
 * Holds the parts of the screen that change or react to taps. ActivityDiamondDetailsTemplate.Build
 * assigns them all, with Content as the empty parent for the order rows inside the scrolling list.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the order details screen.</summary>
public sealed class ActivityDiamondDetails : BaseView
{
    public Button BackButton = null!;
    public Button RulesButton = null!;
    public Text TextTMP = null!;
    public Text TextTMP1 = null!;
    public Text RewardDesTextTMP = null!;
    public Text RewardTextTMP1 = null!;
    public Text ActivityButtonTextTMP = null!;
    public Slider Slider = null!;
    public Text ProgressTextTMP1 = null!;
    public Text ProgressTextTMP2 = null!;
    public Text ProgressTextTMP3 = null!;
    public Node Content = null!;
}
