/*
 * Holds references to the parts that ActivityDiamondCollectDonePopupTemplate.Build creates; the
 * fields stay null until that method has assigned them, so read them only afterwards.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the collect-stage popup.</summary>
public sealed class ActivityDiamondCollectDonePopup : BaseView
{
    public Node Panel = null!;
    public Text RewardsText = null!;
    public Text NameText = null!;
    public Image HeadIcon = null!;
    public Text InfoText0 = null!;
    public Text InfoText1 = null!;
    public Text InfoText2 = null!;
    public Button CloseButton = null!;
    public Button CloseButton1 = null!;
}
