/*
 * Builds the node tree of the popup that shows the diamonds gained. Build fills the view component
 * on the root while creating the widgets, then adds the controller and returns the root. The
 * amount starts as empty text, so it has to be written before the popup shows a number.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondTreasureBoxRewardsPopup": the diamonds a box gave, large, with the way on.</summary>
public sealed class ActivityDiamondTreasureBoxRewardsPopupTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondTreasureBoxRewardsPopup;

    public override Node Build()
    {
        var root = DiamondArt.PopupRoot(Name);
        var v = root.AddComponent<ActivityDiamondTreasureBoxRewardsPopup>();
        v.Panel = DiamondArt.Card(root, new Vector2(600, 700), 40, "恭喜获得钻石");
        v.HeadIcon = DiamondArt.HeadIcon(v.Panel, "HeadIcon", 64);
        v.HeadIcon.Node.Parent!.AtTop(170, -220);
        Label(v.Panel, "Hint", "钻石已放入订单", 30, Palette.TextDark, new Vector2(380, 44), TextAlign.MiddleLeft, bold: true).Node.AtTop(182, 40);

        var glow = v.Panel.CreateChild("Glow");
        glow.Size = new Vector2(360);
        glow.Position = new Vector2(0, 20);
        glow.AddComponent(new Shape { ShapeName = "glow", Color = Palette.GoldLight.WithAlpha(0.9f) });
        var diamond = Icon(v.Panel, "Diamond", Vornell.Engine.SpriteNames.Diamond, 170);
        diamond.Node.Position = new Vector2(-70, 20);
        v.DiamondsText = DiamondArt.Amount(v.Panel, "DiamondsText", 72, new Vector2(240, 100), onRed: false);
        // Left alignment starts the number at x = 110 - 240 / 2 = -10, beside the diamond, and
        // longer totals grow to the right only.
        v.DiamondsText.Alignment = TextAlign.MiddleLeft;
        v.DiamondsText.Node.Position = new Vector2(110, 20);

        v.CloseButton2 = Button(v.Panel, "CloseButton2", "收下钻石", new Vector2(400, 100), ButtonStyle.Primary);
        v.CloseButton2.Node.AtBottom(50);
        v.CloseButton = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        // The card ends at 40 - 700 / 2 = -310, which leaves this button below it.
        v.CloseButton.Node.Position = new Vector2(0, -420);

        // Comes last because the view it shares the root with is complete only here.
        root.AddComponent<Activity.Diamond.TreasureBoxRewardsPopupCtrl>();
        return root;
    }
}
