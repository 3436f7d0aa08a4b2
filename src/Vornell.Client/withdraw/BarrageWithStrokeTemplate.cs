using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>
/// "BarrageWithStroke": one burst notice, a strip of text that crosses the screen from right to
/// left, outlined for the player's own withdrawal and plain (on a glass pill) for the made-up ones.
/// </summary>
public sealed class BarrageWithStrokeTemplate : ScreenTemplate
{
    public const float Width = 900;

    public override string Name => MyAssets.Prefab.BarrageWithStroke;

    public override Node Build()
    {
        var root = new Node(Name) { Size = new Vector2(Width, 64) };

        var stroke = Group(root, "withStroke", root.Size);
        var strokeText = Label(stroke, "Text", "", 34, Palette.GoldLight, new Vector2(Width, 64), TextAlign.MiddleLeft, bold: true, wrap: false);
        strokeText.OutlineColor = Palette.DeepRed;
        strokeText.ShadowColor = Palette.Shadow;

        var normal = Group(root, "normal", root.Size);
        var backdrop = Panel(normal, "Backdrop", new Vector2(Width, 52), Palette.Glass.WithAlpha(0.55f), 26);
        var normalText = Label(normal, "Text", "", 28, Palette.White, new Vector2(Width, 56), TextAlign.MiddleLeft, wrap: false);
        normalText.ShadowColor = new Color(0, 0, 0, 0.55f);
        normalText.Node.Position = new Vector2(18, 0);

        var msg = root.AddComponent<Withdraw.MovingMsgText>();
        msg._msgType = Withdraw.MsgType.WithdrawResultBarrage;
        msg._tf = root;
        msg._withStroke = stroke;
        msg._withStroketTextLegacy = strokeText;
        msg._normal = normal;
        msg._normalTextLegacy = normalText;
        msg._normalBackdrop = backdrop;
        // Left edge at the screen's right edge to right edge past the left one.
        msg.StartX = Game.ReferenceSize.X / 2 + Width / 2;
        msg.EndX = -Game.ReferenceSize.X / 2 - Width / 2;
        return root;
    }
}
