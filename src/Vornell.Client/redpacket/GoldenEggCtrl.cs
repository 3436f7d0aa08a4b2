/*
 * Runs the golden egg's tapping game between the board icon and its red packet. TryPopupGoldenEgg
 * creates the popup and sets up a GoldenEggTaps counter; Update lets that counter fall back while
 * OnTap raises it, and both redraw through Show. The tap that reaches the needed count destroys
 * this popup and opens the red packet with the icon's token.
 */
using Common;
using MyAssets;
using Vornell.Engine;

namespace RedPacket;

/// <summary>The golden egg popup: quick taps crack the egg; once cracked, its red packet opens.</summary>
public sealed class GoldenEggCtrl : Behaviour
{
    private View.RedPacket_GoldenEggCanvas _view = null!;
    private RewardIcon? _icon;
    /// <summary>
    /// A one-tap counter stands in until TryPopupGoldenEgg puts the configured one in its place.
    /// </summary>
    private GoldenEggTaps _taps = new(1);
    private bool _opened;

    public GoldenEggTaps Taps => _taps;

    /// <summary>Opens the egg of <paramref name="icon"/> on the red-packet layer.</summary>
    public static GoldenEggCtrl? TryPopupGoldenEgg(RewardIcon icon)
    {
        var node = MyAssets.Manager.Create(Prefab.RedPacket_GoldenEggCanvas, Main.Manager.Instance?.redPacketCanvas);
        var ctrl = node?.GetComponent<GoldenEggCtrl>();
        if (ctrl == null) return null;
        ctrl._icon = icon;
        ctrl._taps = new GoldenEggTaps(GoldenEggCfgs.egg?.golden_egg_click ?? 1);
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.RedPacket_GoldenEggCanvas>();

    protected override void Start()
    {
        _view.closeButton.Node.SetActive(false);
        _view.closeButton.OnClick += () => Node.Destroy();
        _view.openButton.OnClick += OnTap;
        SoundManager.Instance?.PopupRedPacket();
        Invoke(() => _view.closeButton.Node.SetActive(true), CommonCfgs.RedPacketCloseButtonDelaySeconds);
        Show();
    }

    protected override void Update()
    {
        // Once opened, the count must not decay.
        if (_opened) return;
        _taps.Tick(Game!.Clock.DeltaTime);
        Show();
    }

    private void OnTap()
    {
        if (_opened) return;
        var open = _taps.Tap();
        Show();
        // Each tap knocks the egg: a quick squash and a tilt, more violent as it cracks.
        var egg = _view.openButton.Node;
        // Ends the previous tap's tweens, which would otherwise fight over the scale and rotation
        // set below.
        egg.DoKill();
        egg.Scale = new System.Numerics.Vector2(1.08f, 0.92f);
        // Tilt alternates by count and grows with progress: tap 5 of 10 gives -(4 + 8 * 0.5) = -8.
        egg.Rotation = (_taps.Count % 2 == 0 ? 1 : -1) * (4 + 8 * _taps.Progress);
        egg.DoScale(1f, 0.18f).SetEase(Ease.OutBack);
        egg.DoRotate(0, 0.18f);
        if (!open) return;
        // Set before the packet opens, so a further tap cannot open a second one.
        _opened = true;
        Node.Destroy();
        if (_icon != null) CoinRewardCtrl.TryPopupGoldenEgg(_icon);
    }

    private void Show()
    {
        _view.slider.NormalizedValue = _taps.Progress;
        // Thresholds are evenly spaced below 1: three cracks show at 0.25, 0.5 and 0.75, and hide
        // again when the count falls back.
        for (var i = 0; i < _view.cracks.Length; i++)
            _view.cracks[i].SetActive(_taps.Progress >= (i + 1f) / (_view.cracks.Length + 1));
    }
}
