using System.Numerics;
using Common;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// The base of the activity's popups: the panel grows from nothing to its size in half a second,
/// and the popup goes away when the activity closes.
/// </summary>
public abstract class DiamondPopupCtrl : Behaviour
{
    public const float OpenSeconds = 0.5f;

    /// <summary>The part that grows in.</summary>
    protected abstract Node Panel { get; }

    /// <summary>Creates a popup of the activity on the red-packet layer (or, with <paramref name="onLayer"/> false, on its own drawing layer) and answers its controller.</summary>
    public static T? Create<T>(string screen, bool onLayer = true) where T : Component
    {
        var node = MyAssets.Manager.Create(screen, onLayer ? Main.Manager.Instance?.redPacketCanvas : null);
        return node?.GetComponent<T>();
    }

    protected override void OnEnable() => this.Listen(MyEvents.CloseActivityDiamond, _ => Node.Destroy());

    protected override void Start() => GrowIn(Panel);

    public static void GrowIn(Node panel)
    {
        var scale = panel.Scale;
        panel.Scale = Vector2.Zero;
        panel.DoScale(scale, OpenSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>A reward popup's way out: both buttons close it, the corner one only after the red-packet delay.</summary>
    protected void CloseAfterDelay(Button corner, Button other, Action close)
    {
        corner.Node.SetActive(false);
        corner.OnClick += close;
        other.OnClick += close;
        Invoke(() => corner.Node.SetActive(true), RedPacket.CommonCfgs.RedPacketCloseButtonDelaySeconds);
    }

    /// <summary>The player's WeChat nickname, or empty.</summary>
    public static string Nickname => UserData.Instance.WxUserInfo?.nickname ?? "";

    public static void ShowHead(Image head) => MyUtils.SetUserWXHeadImage(MyUtils.LoadUserWXHeadImage(), head);
}
