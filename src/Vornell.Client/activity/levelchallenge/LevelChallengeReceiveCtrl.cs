/*
 * Shows the coins of a reached challenge and adds them to the local balance when the player
 * presses the receive button. Popup creates the node and fills its texts from the server's answer,
 * Start wires the button and plays the opening, and OnReceive books the coins, notifies listeners
 * and destroys the node.
 */
using Common;
using MyAssets;
using Vornell.Engine;

namespace Activity.LevelChallenge;

/// <summary>The popup that hands over a reached challenge's coins (already credited by the server).</summary>
public sealed class LevelChallengeReceiveCtrl : Behaviour
{
    private View.LevelChallengeReceiveCanvas _view = null!;
    private int _coins;

    /// <summary>The coins in large red type followed by "个金币"; <paramref name="size"/> is the amount's type size on this canvas.</summary>
    public static string CoinText(int coins, int size) =>
        "<size=" + size + "><color=#FF3745>" + UserData.Instance.GoldCoinsShow(coins) + "</color></size>个金币";

    /// <summary>
    /// Returns null when the node or its controller is missing. It reads _view straight after
    /// Create, so Awake must have run by then. When last is true, the completion parts replace the
    /// part title and receive image.
    /// </summary>
    public static LevelChallengeReceiveCtrl? Popup(int levels, int coins, bool last)
    {
        var node = MyAssets.Manager.Create(Prefab.ActivityLevelChallengeReceiveCanvas, Main.Manager.Instance?.redPacketCanvas);
        var ctrl = node?.GetComponent<LevelChallengeReceiveCtrl>();
        if (ctrl == null) return null;
        ctrl._coins = coins;
        var v = ctrl._view;
        v.CurCoin.Content = CoinText(coins, 64);
        v.CurLevel.Content = string.Format("第{0}关", levels);
        v.CompleteTitle.SetActive(last);
        v.TomorroeImg.SetActive(last);
        v.Cover.SetActive(last);
        v.PartTitle.SetActive(!last);
        v.ReceiveImg.SetActive(!last);
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.LevelChallengeReceiveCanvas>();

    protected override void Start()
    {
        _view.ReceiveBtn.OnClick += OnReceive;
        // The scale is read before it is zeroed, since it is the target the animation grows to.
        var scale = _view.Popup.Scale;
        _view.Popup.Scale = System.Numerics.Vector2.Zero;
        _view.Popup.DoScale(scale, 0.5f).SetEase(Ease.OutBack);
        SoundManager.Instance?.PopupRedPacket();
    }

    private void OnReceive()
    {
        var user = UserData.Instance;
        user.GoldCoins += _coins;
        user.UpdateHistory(LevelChallengeManager.HistoryTitle, _coins, 0, -1, "");
        MyEvents.SendUpdateCurrencies(_coins, 0);
        SoundManager.Instance?.GetCash();
        Node.Destroy();
    }
}
