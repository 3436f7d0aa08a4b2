/*
 * Builds the receipt popup as a node tree: a card with a header, a picture, the amount over a
 * rotating burst, and a ticket for the details. Build keeps the parts it needs in locals, copies
 * them into a WithdrawCashDoneCanvas at the end and only then adds CashDoneCtrl. The amount and
 * detail texts are left empty for the code that shows the receipt.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>
/// "WithdrawCashDoneCanvas": the receipt, styled as a payment slip of the WeChat pocket money — a
/// red head with the player's picture, the amount in large type over a turning gold burst, and the
/// slip's lines on a cream ticket with a perforated edge.
/// </summary>
public sealed class WithdrawCashDoneCanvasTemplate : ScreenTemplate
{
    /// <summary>
    /// Above the withdraw screen (40) and the history (45), below the bonus popup (55), which can
    /// therefore appear over the receipt.
    /// </summary>
    public const int SortOrder = 50;
    public const string BurstAnimation = "animation";

    public override string Name => MyAssets.Prefab.WithdrawCashDoneCanvas;

    public override Node Build()
    {
        var root = Screen(Name, SortOrder);
        Blocker(root);
        var card = Panel(root, "popup", new Vector2(620, 900), Palette.White, 36, 30);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        var popup = card.Node;
        popup.Position = new Vector2(0, 30);

        var header = PopupHeader(popup, "Header", new Vector2(620, 220), 36);
        Label(header.Node, "Title", "提现成功", 44, Palette.GoldLight, new Vector2(560, 60), bold: true).Node.Position = new Vector2(0, 46);
        Label(header.Node, "Subtitle", "微信零钱 · 到账通知", 26, Palette.TextOnRed, new Vector2(560, 40)).Node.Position = new Vector2(0, -6);
        // 450 is half the card's height and 220 the header's, so the picture is centred on the
        // header's lower edge and overlaps both halves. Change it with either height.
        var head = HomeArt.Avatar(popup, "HeadIcon", new Vector2(0, 450 - 220), 108, Palette.Gold);

        // The burst turns behind the amount once the receipt has grown in.
        var burst = Group(popup, "spineAnim", new Vector2(420, 420), new Vector2(0, 80));
        var rays = burst.AddComponent<Shape>();
        rays.ShapeName = "rays";
        rays.Param = 14;
        rays.Color = Palette.Gold.WithAlpha(0.45f);
        rays.GradientTo = Palette.GoldLight.WithAlpha(0);
        var spine = burst.AddComponent<SkeletonAnimation>();
        // The appear pose reaches its end at t = 0.25, because t * 4 is capped at 1, while the
        // rotation goes on at -90 per unit of t: -22.5 at that moment, -90 at t = 1.
        spine.Define(BurstAnimation, 2.5f, t => SkeletonPresets.Appear(Math.Min(1, t * 4)).Then(SkeletonPose.Rotated(-90 * t)));

        var yuan = Label(popup, "Yen", "¥", 44, Palette.DeepRed, new Vector2(60, 80), bold: true);
        yuan.Node.Position = new Vector2(-150, 84);
        var amount = Label(popup, "RewardsText", "", 96, Palette.DeepRed, new Vector2(360, 120), bold: true, wrap: false);
        amount.Node.Position = new Vector2(10, 90);
        Label(popup, "Credited", "已提交，审核通过后打款到微信零钱", 26, Palette.TextMuted, new Vector2(400, 40)).Node.Position = new Vector2(0, 14);

        var slip = Panel(popup, "Slip", new Vector2(560, 290), Palette.Cream, 20);
        slip.OutlineWidth = 2;
        slip.OutlineColor = Palette.CreamDeep;
        // The slip is 290 tall, so its top edge is at 145, the height at which the holes are set.
        // Thirteen holes 42 apart run from -252 to 252.
        slip.Node.Position = new Vector2(0, -170);
        // Perforation along the ticket's top edge.
        for (var i = 0; i < 13; i++)
            Panel(slip.Node, $"Hole{i}", new Vector2(14, 14), Palette.White, 7).Node.Position = new Vector2(-252 + i * 42, 145);
        var info = Label(slip.Node, "InfoText", "", 24, Palette.TextDark, new Vector2(500, 270), TextAlign.MiddleLeft);
        info.LineSpacing = 0.95f;

        var ok = Button(popup, "CloseButton1", "开心收下", new Vector2(420, 96), ButtonStyle.Primary).AsMain();
        ok.Node.AtBottom(30);
        // A child of the root, not of the card, so moving or scaling the popup node leaves it in
        // place. The card ends at 30 - 450 = -420, and the button's top is at -494.
        var close = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        close.Node.Position = new Vector2(0, -530);

        var view = root.AddComponent<WithdrawCashDoneCanvas>();
        view.popup = popup;
        view.CloseButton = close;
        view.CloseButton1 = ok;
        view.HeadIcon = head;
        view.RewardsText = amount;
        view.InfoText = info;
        view.spineAnim = spine;
        root.AddComponent<Withdraw.CashDoneCtrl>();
        return root;
    }
}
