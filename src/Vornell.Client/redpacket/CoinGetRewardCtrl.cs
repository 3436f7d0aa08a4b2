/*
 * Shows the total of a red-packet chain and announces it once the popup goes away. Popup creates
 * the node and fills in the placement, rewards and texts; Start, which reads the placement, then
 * asks for the ads and plays the opening animation. Closing destroys the node, and OnDestroy sends
 * the two amounts to the currency listeners.
 */
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace RedPacket;

/// <summary>The result popup of a red-packet chain: the total won, then the balances fly home.</summary>
public sealed class CoinGetRewardCtrl : Behaviour
{
    private View.RedPacket_CoinRewardCanvas _view = null!;
    private AdvertisementSource _crt;
    private ResponseGetRewardsData _rewards = new();

    public static CoinGetRewardCtrl? Popup(AdvertisementSource crt, string title, ResponseGetRewardsData rewards)
    {
        // Awake must have set _view by the time Create returns, because the texts are written
        // through it right below.
        var node = MyAssets.Manager.Create(Prefab.RedPacket_CoinRewardCanvas, Main.Manager.Instance?.redPacketCanvas);
        var ctrl = node?.GetComponent<CoinGetRewardCtrl>();
        if (ctrl == null) return null;
        ctrl._crt = crt;
        ctrl._rewards = rewards;
        ctrl._view.titleTMP.Content = title;
        ctrl._view.coin0TMP.Content = UserData.Instance.GoldCoinsShow(rewards.goldcoins);
        ctrl._view.coin1TMP.Content = UserData.Instance.NuggetsShow(rewards.nuggets);
        if (UserData.Instance.OnGetGoldCoins())
            Toast.ShowRewardInfo(TransferText(rewards.goldcoins));
        return ctrl;
    }

    /// <summary>The transfer note: the coins the red packet paid, in the balance's own unit.</summary>
    public static string TransferText(int goldcoins) => "你有一笔来自商家的转账+" + UserData.Instance.GoldCoinsText(goldcoins);

    public AdvertisementSource Crt => _crt;
    public ResponseGetRewardsData Rewards => _rewards;

    protected override void Awake() => _view = Node.GetRequiredComponent<View.RedPacket_CoinRewardCanvas>();

    protected override void Start()
    {
        _view.loadingCircle.SetActive(AD.Manager.ShowNativeAd(_crt));
        _view.closeButton.OnClick += OnClickClose;
        // Read before the scale is zeroed: this is the size the popup grows back to in half a
        // second.
        var scale = _view.popup.Scale;
        _view.popup.Scale = System.Numerics.Vector2.Zero;
        _view.popup.DoScale(scale, 0.5f).SetEase(Ease.OutBack);
        Invoke(() => AD.Manager.TryShowHalfScreenInters(_crt == AdvertisementSource.LevelCompleted), 0.5f);
    }

    private void OnClickClose()
    {
        Node.Destroy();
        if (_crt == AdvertisementSource.LevelCompleted) AD.Manager.ShowNativeAd(AdvertisementSource.LevelCompleted);
    }

    /// <summary>
    /// Tied to destruction rather than to the close button, so a popup removed another way still
    /// sends its amounts.
    /// </summary>
    protected override void OnDestroy() => MyEvents.SendUpdateCurrencies(_rewards.goldcoins, _rewards.nuggets);
}
