/*
 * Holds the parts of the two-choice popup, assigned by ActivityDiamondExpirePopupTemplate.Build
 * and null before it runs.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the expiry popup.</summary>
public sealed class ActivityDiamondExpirePopup : BaseView
{
    public Node Panel = null!;
    public Text InfoText = null!;
    public Button RenewButton = null!;
    public Text RenewButtonText = null!;
    public Button CloseButton = null!;
    public Text RewardsText = null!;
}
