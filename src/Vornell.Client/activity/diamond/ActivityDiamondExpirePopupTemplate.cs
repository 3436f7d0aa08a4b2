/*
 * Builds the popup shown at the end of a stage and returns its root. It offers two choices side by
 * side and, unlike the receipt popups, has no separate × button. The info text, the coin amount
 * and the renew caption start empty and are filled through the view, and the controller is
 * attached last.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondExpirePopup": the stage's time is over; renew it, or convert what was collected into gold coins.</summary>
public sealed class ActivityDiamondExpirePopupTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondExpirePopup;

    public override Node Build()
    {
        var root = DiamondArt.PopupRoot(Name, DiamondArt.NoticeSortOrder);
        var v = root.AddComponent<ActivityDiamondExpirePopup>();
        v.Panel = DiamondArt.Card(root, new Vector2(640, 790), 30, "订单已到期");
        v.InfoText = Label(v.Panel, "InfoText", "", 28, Palette.TextDark, new Vector2(560, 270), TextAlign.UpperLeft);
        v.InfoText.Node.AtTop(180);

        var value = Panel(v.Panel, "Value", new Vector2(540, 130), Palette.White, 26, 8);
        value.OutlineWidth = 3;
        value.OutlineColor = Palette.Gold;
        value.Node.AtTop(460);
        var coin = Icon(value.Node, "Coin", Vornell.Engine.SpriteNames.Coin, 80);
        coin.Node.Position = new Vector2(-200, 0);
        Label(value.Node, "Caption", "可兑换金币", 24, Palette.TextMuted, new Vector2(300, 34), TextAlign.MiddleLeft).Node.Position = new Vector2(40, 34);
        v.RewardsText = DiamondArt.Amount(value.Node, "RewardsText", 46, new Vector2(340, 64), onRed: false);
        // Set after DiamondArt.Amount has built the text, so it replaces the alignment chosen
        // there. The 340-wide box centred on x 60 starts at -110, the same left edge as the
        // caption above it.
        v.RewardsText.Alignment = TextAlign.MiddleLeft;
        v.RewardsText.Node.Position = new Vector2(60, -16);

        v.RenewButton = Button(v.Panel, "RenewButton", "", new Vector2(260, 100), ButtonStyle.Primary);
        v.RenewButton.Node.AtBottom(48, -140);
        v.RenewButtonText = Caption(v.RenewButton);
        // Here CloseButton is the choice to convert, not a neutral dismissal. Two 260-wide buttons
        // at x -140 and 140 leave a gap of 20 and line up with the edges of the 540-wide value
        // panel.
        v.CloseButton = Button(v.Panel, "CloseButton", "兑换金币", new Vector2(260, 100), ButtonStyle.Gold);
        v.CloseButton.Node.AtBottom(48, 140);
        Caption(v.CloseButton).Color = Palette.DeepRed;
        root.AddComponent<Activity.Diamond.ExpirePopupCtrl>();
        return root;
    }
}
