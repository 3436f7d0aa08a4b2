/*
 * Holds the node, button and text references that RedPacket_CoinRewardCanvasTemplate.Build
 * assigns, so other code reaches them by field.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the red-packet result screen.</summary>
public sealed class RedPacket_CoinRewardCanvas : BaseView
{
    public Node popup = null!;
    public Button closeButton = null!;
    public Text titleTMP = null!;
    public Text coin0TMP = null!;
    public Text coin1TMP = null!;
    public Node loadingCircle = null!;
}
