/*
 * Builds the node tree of the treasure-box popup in code. Build makes the root, adds the view
 * component to it, and stores each widget in that view as it is created. The controller joins the
 * same root last, and the finished root is returned to the caller.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondTreasureBoxPopup": a treasure box on a turning glow, claimed several times over after a video or once as it is.</summary>
public sealed class ActivityDiamondTreasureBoxPopupTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondTreasureBoxPopup;

    public override Node Build()
    {
        var root = DiamondArt.PopupRoot(Name);
        var v = root.AddComponent<ActivityDiamondTreasureBoxPopup>();
        v.Panel = DiamondArt.Card(root, new Vector2(620, 820), 40, "神秘宝箱");

        v.HeadIcon = DiamondArt.HeadIcon(v.Panel, "HeadIcon", 64);
        // HeadIcon answers the inner picture, whose parent is the gold ring; moving the picture
        // alone would push it out of its ring.
        v.HeadIcon.Node.Parent!.AtTop(170, -230);
        var hint = Label(v.Panel, "Hint", "恭喜发现一个钻石宝箱", 30, Palette.TextDark, new Vector2(400, 44), TextAlign.MiddleLeft, bold: true);
        hint.Node.AtTop(182, 40);

        v.boxSpinAnim = DiamondArt.TreasureBox(v.Panel, "boxSpinAnim", 220);
        // The skeleton sits on the box inside a group that also holds the turning glow, so the
        // group is moved to keep both together.
        v.boxSpinAnim.Node.Parent!.Position = new Vector2(0, 75);
        var note = Label(v.Panel, "Note", "钻石可用于完成订单，集满订单即可领取现金", 26, Palette.TextMuted, new Vector2(540, 40));
        note.Node.AtBottom(300);

        v.MultiButton = Button(v.Panel, "MultiButton", "", new Vector2(440, 110), ButtonStyle.Gold);
        v.MultiButton.Node.AtBottom(172);
        v.MultiButton.Node.AddComponent<Common.PulseEffect>();
        v.MultiButtonText = Caption(v.MultiButton);
        v.MultiButtonText.FontSize = 44;
        v.MultiButtonText.Color = Palette.DeepRed;
        v.AD = GlyphDisc(v.MultiButton.Node, "AD", 56, Palette.Coral, Palette.DeepRed, "▶", Palette.White).Node;
        v.AD.Position = new Vector2(190, 34);
        v.RewardVideoADLoadingCircle = Spinner(v.MultiButton.Node, "RewardVideoADLoadingCircle", 56, Palette.DeepRed).Node;
        // Same spot as the AD disc, so the two marks overlap if both are active.
        v.RewardVideoADLoadingCircle.Position = new Vector2(190, 34);
        v.RewardVideoADText = Label(v.Panel, "RewardVideoADText", "视频加载中…", 26, Palette.TextMuted, new Vector2(400, 36));
        v.RewardVideoADText.Node.AtBottom(128);

        v.NormalButton = Button(v.Panel, "NormalButton", "直接领取", new Vector2(260, 64), ButtonStyle.Secondary);
        v.NormalButton.Node.AtBottom(40);

        v.CloseButton = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        // The card's bottom edge is at 40 - 820 / 2 = -370, so this root-level button hangs below
        // the card.
        v.CloseButton.Node.Position = new Vector2(0, -470);

        // Added after every view field is set, so the controller never meets a half-filled view.
        root.AddComponent<Activity.Diamond.TreasureBoxPopupCtrl>();
        return root;
    }
}
