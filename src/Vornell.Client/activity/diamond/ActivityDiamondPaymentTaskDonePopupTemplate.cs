/*
 * Builds the payment popup and returns its root. Head, hint, coin and note are fixed decoration,
 * while the amount starts empty and is filled through the view. Two close buttons are exposed, one
 * on the card and one on the root, and the controller is attached after both exist.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondPaymentTaskDonePopup": a finished payment order and the gold coins it pays.</summary>
public sealed class ActivityDiamondPaymentTaskDonePopupTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondPaymentTaskDonePopup;

    public override Node Build()
    {
        var root = DiamondArt.PopupRoot(Name);
        var v = root.AddComponent<ActivityDiamondPaymentTaskDonePopup>();
        v.Panel = DiamondArt.Card(root, new Vector2(600, 700), 40, "订单打款到账");
        v.HeadIcon = DiamondArt.HeadIcon(v.Panel, "HeadIcon", 64);
        v.HeadIcon.Node.Parent!.AtTop(170, -220);
        Label(v.Panel, "Hint", "恭喜完成打款订单", 30, Palette.TextDark, new Vector2(380, 44), TextAlign.MiddleLeft, bold: true).Node.AtTop(182, 40);
        // Created before the coin and centred on the same point, so the coin is drawn over it.
        // Move both together, since each has its own position.
        var glow = v.Panel.CreateChild("Glow");
        glow.Size = new Vector2(300);
        glow.Position = new Vector2(-150, 10);
        glow.AddComponent(new Shape { ShapeName = "glow", Color = Palette.GoldLight.WithAlpha(0.9f) });
        var coin = Icon(v.Panel, "Coin", Vornell.Engine.SpriteNames.Coin, 120);
        coin.Node.Position = new Vector2(-150, 10);
        v.RewardTextTMP1 = DiamondArt.Amount(v.Panel, "RewardTextTMP1", 84, new Vector2(300, 110), onRed: false);
        v.RewardTextTMP1.Alignment = TextAlign.MiddleLeft;
        // The 300-wide box centred on x 80 starts at -70, which leaves 20 between the number and
        // the coin's right edge at -90.
        v.RewardTextTMP1.Node.Position = new Vector2(80, 10);
        Label(v.Panel, "Note", "金币已存入账户，可随时提现", 26, Palette.TextMuted, new Vector2(520, 40)).Node.AtBottom(170);
        v.CloseButton1 = Button(v.Panel, "CloseButton1", "开心收下", new Vector2(400, 100), ButtonStyle.Primary);
        v.CloseButton1.Node.AtBottom(50);
        v.CloseButton = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        // Closer to the centre than the -500 used with the 860-high cards, because this card is
        // only 700 high.
        v.CloseButton.Node.Position = new Vector2(0, -420);
        root.AddComponent<Activity.Diamond.PaymentTaskDonePopupCtrl>();
        return root;
    }
}
