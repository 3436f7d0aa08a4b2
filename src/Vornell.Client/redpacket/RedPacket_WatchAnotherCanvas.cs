/*
 * Holds the parts of the doubling offer that RedPacket_WatchAnotherCanvasTemplate.Build assigns
 * and WatchAnotherCtrl reads; the fields are null until Build has filled them, so nothing may use
 * them earlier.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the watch-another screen.</summary>
public sealed class RedPacket_WatchAnotherCanvas : BaseView
{
    public Node popup = null!;
    public Button adButton = null!;
    public Button exitButton = null!;
    public Button continueButton = null!;
    public Text coinsTMP = null!;
    public Text nuggetsTMP = null!;
    public Toggle toggle = null!;
    public Node ADPlayIcon = null!;
    public Node RewardVideoADLoadingCircle = null!;
    public Text RewardVideoADText = null!;
    public Node loadingCircle = null!;
    public Node TimeCountCover = null!;
    public Text TimeCountText = null!;
    public Text DoubleTimesText = null!;
}
