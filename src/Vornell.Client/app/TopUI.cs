using Vornell.Engine;

namespace View;

/// <summary>Parts of the top bar that the gameplay board and the level-completed screen carry.</summary>
public sealed class TopUI : Component
{
    public Button HomeButton = null!;
    public Text[] coinTexts = null!;
    public Button[] coinButtons = null!;
    public Node Cash = null!;
    public FlyAnimation CoinSpinAnim = null!;
    public FlyAnimation NuggetSpineAnim = null!;
    public Node GuideHand = null!;
    public Text CoinToast = null!;
    public Text NuggetToast = null!;
}
