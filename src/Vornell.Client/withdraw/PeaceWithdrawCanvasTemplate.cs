/*
 * Builds the node tree of the peace-or-normal choice: a blocker, a framed popup with a header, two
 * cards made by the same helper, and a note. Build hands the two card buttons to a
 * PeaceWithdrawCanvas component, and PeaceWithDrawCtrl reads them from there to attach the clicks.
 * Nothing here stores the choice or closes the screen; the controller does both.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>"PeaceWithdrawCanvas": a new player picks peace or normal withdrawal mode on two cards.</summary>
public sealed class PeaceWithdrawCanvasTemplate : ScreenTemplate
{
    public const int SortOrder = 60;

    /// <summary>
    /// PeaceWithDrawCtrl.Show creates the screen by this same key, so the two must stay equal.
    /// </summary>
    public override string Name => MyAssets.Prefab.PeaceWithdrawCanvas;

    public override Node Build()
    {
        var root = Screen(Name, SortOrder);
        Blocker(root);
        var frame = PopupFrame(root, "Frame", new Vector2(640, 800));
        var header = PopupHeader(frame, "Header", new Vector2(640, 190), 36);
        Label(header.Node, "Title", "选择你的提现方式", 42, Palette.GoldLight, new Vector2(580, 60), bold: true).Node.Position = new Vector2(0, 24);
        Label(header.Node, "Subtitle", "两种方式都能提现到微信零钱", 26, Palette.TextOnRed, new Vector2(580, 40)).Node.Position = new Vector2(0, -38);

        // Both cards are 170 tall and start 200 apart (236 and 436), which leaves a gap of 30.
        var peace = Choice(frame, "PeaceBtn", 236, "佛系提现", "安心闯关，攒够再提，少些打扰", Icons.Nugget, true);
        var normal = Choice(frame, "NormalBtn", 436, "普通提现", "满额即提，每天都有提现机会", Icons.Coin, false);
        var note = Label(frame, "Note", "选择后可在设置中随时更改", 24, Palette.TextMuted, new Vector2(560, 36));
        note.Node.AtBottom(44);

        var view = root.AddComponent<PeaceWithdrawCanvas>();
        view.Frame = frame;
        view.PeaceBtn = peace;
        view.NormalBtn = normal;
        // Added after the view, because its Awake requires a PeaceWithdrawCanvas on this same
        // node.
        root.AddComponent<Withdraw.PeaceWithDrawCtrl>();
        return root;
    }

    /// <summary>A white card that is the button: an icon, the mode's name and a line on what it means.</summary>
    private static Button Choice(Node frame, string name, float fromTop, string title, string line, string icon, bool recommended)
    {
        var n = frame.CreateChild(name);
        n.Size = new Vector2(560, 170);
        n.AtTop(fromTop);
        var card = n.AddComponent<Image>();
        card.Color = Palette.White;
        card.CornerRadius = 28;
        card.ShadowSize = 10;
        card.ShadowColor = Palette.Shadow;
        card.OutlineWidth = 3;
        card.OutlineColor = recommended ? Palette.GoldDeep : Palette.CreamDeep;
        Icon(n, "Icon", icon, 96).Node.Position = new Vector2(-206, 0);
        // Centred at 40 and 360 wide, the text spans -140 to 220 and so ends just before the
        // arrow's box, which starts at 225.
        Label(n, "Title", title, 38, Palette.DeepRed, new Vector2(360, 56), TextAlign.MiddleLeft, bold: true).Node.Position = new Vector2(40, 30);
        Label(n, "Line", line, 26, Palette.TextMuted, new Vector2(360, 44), TextAlign.MiddleLeft).Node.Position = new Vector2(40, -30);
        var arrow = Label(n, "Arrow", "›", 54, Palette.GoldDeep, new Vector2(40, 80));
        arrow.Node.Position = new Vector2(245, 0);
        if (recommended)
        {
            var tag = Panel(n, "Tag", new Vector2(96, 40), Palette.Coral, 20);
            tag.GradientTo = Palette.DeepRed;
            tag.Node.Position = new Vector2(216, 66);
            Label(tag.Node, "Text", "推荐", 22, Palette.TextOnRed, bold: true, wrap: false);
        }
        return n.AddComponent<Button>();
    }
}
