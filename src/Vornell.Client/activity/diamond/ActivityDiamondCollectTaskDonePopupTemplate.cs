/*
 * Builds the receipt popup and returns its root. DiamondArt.Receipt supplies the card and the
 * amount text together, and Build adds the head, the details text and two close buttons before
 * attaching the controller to the finished view.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondCollectTaskDonePopup": a finished collect order, laid out as a WeChat payment receipt.</summary>
public sealed class ActivityDiamondCollectTaskDonePopupTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondCollectTaskDonePopup;

    public override Node Build()
    {
        var root = DiamondArt.PopupRoot(Name);
        var v = root.AddComponent<ActivityDiamondCollectTaskDonePopup>();
        (v.Panel, v.RewardsText) = DiamondArt.Receipt(root, new Vector2(600, 860), 30, "订单完成 · 收款成功", "RewardsText");
        v.HeadIcon = DiamondArt.HeadIcon(v.Panel, "HeadIcon", 56);
        v.HeadIcon.Node.Parent!.AtTop(82, -230);
        v.InfoText = Label(v.Panel, "InfoText", "", 26, Palette.TextMuted, new Vector2(520, 360), TextAlign.UpperLeft);
        v.InfoText.Node.AtTop(290, 20);
        // Replaces the width of 520 given at creation. With the offset of 20 the block then runs
        // from x -210 to 250, inside the 600-wide card.
        v.InfoText.Node.Width = 460;
        v.CloseButton1 = Button(v.Panel, "CloseButton1", "我知道了", new Vector2(400, 96), ButtonStyle.Primary);
        v.CloseButton1.Node.AtBottom(44);
        v.CloseButton = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        v.CloseButton.Node.Position = new Vector2(0, -500);
        root.AddComponent<Activity.Diamond.CollectTaskDonePopupCtrl>();
        return root;
    }
}
