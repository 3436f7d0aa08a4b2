using System.Numerics;
using Vornell.Engine;
using static View.UiKit;

namespace View;

/// <summary>"ToastCentral": a dark glass pill in the middle of the screen, drawn above every layer.</summary>
public sealed class ToastCentralTemplate : ScreenTemplate
{
    public const int SortOrder = 1500;

    public override string Name => MyAssets.Prefab.ToastCentral;

    public override Node Build()
    {
        var root = new Node(Name) { Size = new Vector2(560, 112), Canvas = new Canvas(SortOrder) };
        // The glass follows the note's size: a long note grows it to two lines.
        var bg = Panel(root, "Bg", Vector2.Zero, Palette.Glass, 56, 14);
        bg.Node.Stretch = true;
        bg.OutlineWidth = 2;
        bg.OutlineColor = Palette.Gold.WithAlpha(0.55f);
        var text = Label(root, "InfoTextTMP", "", 32, Palette.White, new Vector2(500, 60), bold: true);
        root.AddComponent<ToastCentral>().InfoTextTMP = text;
        root.AddComponent<PopupEntrance>();
        return root;
    }
}
