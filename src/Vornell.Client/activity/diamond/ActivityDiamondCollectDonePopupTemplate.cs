/*
 * Builds the popup's node tree in code and returns its root. Build puts the view component on the
 * root first, then creates the parts and stores the ones that change in the view's fields. The
 * name, the amount and the info lines start empty, to be filled through those fields. The
 * controller goes on last, when the whole view is set.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondCollectDonePopup": every collect order done, the cash on its way, the payment stage next.</summary>
public sealed class ActivityDiamondCollectDonePopupTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondCollectDonePopup;

    public override Node Build()
    {
        var root = DiamondArt.PopupRoot(Name);
        var v = root.AddComponent<ActivityDiamondCollectDonePopup>();
        v.Panel = DiamondArt.Card(root, new Vector2(620, 860), 30, "筹款订单全部完成");
        v.HeadIcon = DiamondArt.HeadIcon(v.Panel, "HeadIcon", 90);
        // The picture sits inside a holder node, so the holder is what gets placed; moving the
        // picture's own node would shift it within its frame.
        v.HeadIcon.Node.Parent!.AtTop(180);
        v.NameText = Label(v.Panel, "NameText", "", 30, Palette.TextDark, new Vector2(520, 44), bold: true, wrap: false);
        v.NameText.Node.AtTop(290);
        v.RewardsText = DiamondArt.Amount(v.Panel, "RewardsText", 88, new Vector2(560, 110), onRed: false);
        v.RewardsText.Node.AtTop(340);
        var rows = Panel(v.Panel, "Rows", new Vector2(540, 190), Palette.White, 24, 6);
        rows.Node.AtTop(470);
        v.InfoText0 = Row(rows.Node, "InfoText0", 20);
        v.InfoText1 = Row(rows.Node, "InfoText1", 78);
        v.InfoText2 = Row(rows.Node, "InfoText2", 136);
        v.CloseButton1 = Button(v.Panel, "CloseButton1", "继续闯关", new Vector2(400, 96), ButtonStyle.Primary);
        v.CloseButton1.Node.AtBottom(44);
        v.CloseButton = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        v.CloseButton.Node.Position = new Vector2(0, -500);
        root.AddComponent<Activity.Diamond.CollectDonePopup>();
        return root;
    }

    /// <summary>
    /// Adds one ticked line and returns only its text. The 30-high tick starts 5 below the top of
    /// the 40-high label, so both centre on fromTop + 20; callers step fromTop by 58.
    /// </summary>
    private static Text Row(Node rows, string name, float fromTop)
    {
        var t = Label(rows, name, "", 28, Palette.TextDark, new Vector2(480, 40), TextAlign.MiddleLeft, wrap: false);
        t.Node.AtTop(fromTop, 20);
        var tick = rows.CreateChild(name + "Tick");
        tick.Size = new Vector2(30);
        tick.AtTop(fromTop + 5, -235);
        tick.AddComponent(new Shape { ShapeName = "check", Color = DiamondArt.WeChatGreen });
        return t;
    }
}
