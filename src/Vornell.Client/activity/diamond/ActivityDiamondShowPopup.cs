using Vornell.Engine;

namespace View;

/// <summary>Parts of the introduction's popups (head, name and the second animation only where a popup has them).</summary>
public sealed class ActivityDiamondShowPopup : BaseView
{
    public Node Panel = null!;
    public Button closeButton = null!;
    public SkeletonAnimation spineAnim = null!;
    public SkeletonAnimation? nextSpineAnim;
    public Image? HeadIcon;
    public Text? NameText;
}
