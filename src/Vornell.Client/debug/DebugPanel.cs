/*
 * Holds the panel's nodes and controls: DebugPanelTemplate.Build sets each field, and DebugCtrl
 * finds this component on its own node and works through it.
 */
using Vornell.Engine;

namespace View;

/// <summary>The parts of the developer panel.</summary>
public sealed class DebugPanel : Component
{
    public Node Card = null!;
    public Text Info = null!;
    public InputField ScreenName = null!;
    public Button OpenButton = null!;
    public Button CloseButton = null!;
    public Node ScreenList = null!;
    public Text Status = null!;
    public Button ShareImageButton = null!;
    public Button TestShareButton = null!;
}
