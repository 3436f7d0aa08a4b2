using System.Numerics;
using Vornell.Engine;
using static View.UiKit;

namespace View;

/// <summary>"InfoPopup": a dimmed screen with a cream card, a "温馨提示" heading, the message and one or two buttons.</summary>
public sealed class InfoPopupTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.InfoPopup;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        // Sized for a one- or two-line message; a longer one grows the frame (InfoPopup.Show).
        var frame = PopupFrame(root, "Frame", new Vector2(640, 440));
        var heading = Label(frame, "Title", "温馨提示", 40, Palette.DeepRed, new Vector2(560, 60), bold: true);
        heading.Node.AtTop(52);
        var rule = Panel(frame, "Rule", new Vector2(120, 4), Palette.GoldDeep, 2);
        rule.Node.AtTop(118);
        var info = Label(frame, "InfoText", "", 32, Palette.TextDark, new Vector2(540, 120));
        info.Node.Position = new Vector2(0, 10);
        var no = Button(frame, "NO", "取消", new Vector2(230, 88), ButtonStyle.Secondary);
        no.Node.AtBottom(48, -135);
        var ok = Button(frame, "OK", "确定", new Vector2(230, 88), ButtonStyle.Primary);
        ok.Node.AtBottom(48, 135);
        var view = root.AddComponent<InfoPopup>();
        view.Frame = frame;
        view.InfoText = info;
        view.OK = ok.AsMain();
        no.AsBack();
        view.OKText = Caption(ok);
        view.NO = no;
        view.NOText = Caption(no);
        return root;
    }
}
