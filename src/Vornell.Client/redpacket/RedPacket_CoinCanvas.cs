using Vornell.Engine;

namespace View;

/// <summary>Parts of the red-packet screen.</summary>
public sealed class RedPacket_CoinCanvas : BaseView
{
    public Node popup = null!;
    public Button closeButton = null!;
    public Button openButton = null!;
    public Text titleTMP = null!;
    public Node ADPlayIcon = null!;
    public Node RewardVideoADLoadingCircle = null!;
    public Text RewardVideoADText = null!;
    public Node loadingCircle = null!;
    public Node guideHand = null!;
    /// <summary>The line under the seal: what a tap does.</summary>
    public Text WatchText = null!;
}
