/*
 * Assembles the node tree of one board cell, blank and without a visible treasure box.
 * WordCtrl.Awake requires the Word view and the Button on the same node, so both are added before
 * WordCtrl.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Idiom;

/// <summary>A board cell: a large rounded tile with one character.</summary>
internal sealed class WordTemplate : ScreenTemplate
{
    /// <summary>
    /// WordCtrl.Init derives the cell pitch from this: 76 * 1.3 = 98.8.
    /// </summary>
    public const float Size = 76;

    public override string Name => MyAssets.Prefab.Word;

    public override Node Build()
    {
        var root = new Node(Name) { Size = new Vector2(Size, Size) };
        var v = root.AddComponent<Word>();
        v.Background = root.AddComponent<Image>();
        v.Background.CornerRadius = 14;
        BoardArt.PaintCell(v.Background, (int)Idiom.WordState.Empty);
        v.Text = UiKit.Label(root, "Text", "", 54, BoardArt.Ink, bold: true, wrap: false);
        var box = UiKit.Panel(root, "TreasureBox", new Vector2(34, 34), Palette.GoldLight, 17, 4);
        box.GradientTo = Palette.GoldDeep;
        box.OutlineWidth = 2;
        box.OutlineColor = Palette.White;
        box.Node.Position = new Vector2(26, 26);
        UiKit.Label(box.Node, "Glyph", "宝", 20, Palette.DeepRed, bold: true, wrap: false);
        v.TreasureBox = box.Node;
        // WordCtrl.HasTreasureBox reads this active flag, so a new cell counts as having no box.
        v.TreasureBox.SetActive(false);
        var button = root.AddComponent<Button>();
        // WordCtrl sets the node's scale itself in Pop, Shake and Pulse, so the button's press
        // factor stays at 1.
        button.PressScale = 1;
        root.AddComponent<Idiom.WordCtrl>();
        return root;
    }
}
