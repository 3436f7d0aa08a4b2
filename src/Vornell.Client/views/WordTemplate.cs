using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>The parts of a board cell.</summary>
public sealed class Word : Component
{
    public Image Background = null!;
    public Text Text = null!;
    /// <summary>The diamond treasure box sitting on a blank (hidden unless the level holds one).</summary>
    public Node TreasureBox = null!;
}

/// <summary>A board cell: a large rounded tile with one character.</summary>
internal sealed class WordTemplate : ScreenTemplate
{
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
        var box = UiKit.Badge(root, "TreasureBox", 34, Palette.GoldLight, Palette.GoldDeep, "宝", Palette.DeepRed);
        box.Node.Position = new Vector2(26, 26);
        v.TreasureBox = box.Node;
        v.TreasureBox.SetActive(false);
        var button = root.AddComponent<Button>();
        button.PressScale = 1;
        root.AddComponent<Idiom.WordCtrl>();
        return root;
    }
}
