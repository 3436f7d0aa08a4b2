using System.Numerics;
using View;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// The board's pictures, drawn in code: the six cell backgrounds (indexed as the cell states) and
/// the eleven combo digit pictures (0–9 and "+").
/// </summary>
public static class BoardArt
{
    public static readonly Color BoardFrom = Color.FromHex("#E8402F");
    public static readonly Color BoardTo = Color.FromHex("#A50F18");
    public static readonly Color WrongRed = new(1, 0, 0);
    public static readonly Color Ink = Color.FromHex("#4A2511");

    private readonly record struct CellPicture(Color Top, Color Bottom, float Outline, Color OutlineColor, float Shadow);

    // 0 selected wrong, 1 selected empty, 2 given, 3 done, 4 wrong, 5 empty.
    private static readonly CellPicture[] Cells =
    [
        new(Color.FromHex("#FFE3E0"), Color.FromHex("#FFC9C2"), 6, Color.FromHex("#FFB300"), 10),
        new(Color.FromHex("#FFFDF6"), Color.FromHex("#FFF1CF"), 6, Color.FromHex("#FFB300"), 10),
        new(Color.White, Color.FromHex("#FFF6E8"), 2, Color.FromHex("#E9C99A"), 6),
        new(Color.FromHex("#FF8A4C"), Color.FromHex("#E0452B"), 2, Color.FromHex("#FFE08A"), 6),
        new(Color.FromHex("#FFE9E6"), Color.FromHex("#FFD6D0"), 3, Color.FromHex("#F28B82"), 4),
        new(Color.FromHex("#F7E3C0"), Color.FromHex("#EFD2A4"), 3, Color.FromHex("#D9AE74"), 0),
    ];

    /// <summary>Number of cell pictures.</summary>
    public static int CellPictureCount => Cells.Length;

    /// <summary>Paints a cell background with picture <paramref name="index"/>.</summary>
    public static void PaintCell(Image img, int index)
    {
        var p = Cells[Math.Clamp(index, 0, Cells.Length - 1)];
        img.Color = p.Top;
        img.GradientTo = p.Bottom;
        img.OutlineWidth = p.Outline;
        img.OutlineColor = p.OutlineColor;
        img.ShadowSize = p.Shadow;
        img.ShadowColor = new Color(0.45f, 0.2f, 0.05f, 0.3f);
    }

    /// <summary>The glyphs of the combo pictures 0–10.</summary>
    public static readonly string[] ComboGlyphs = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "+"];

    /// <summary>A combo digit place: a gold plate whose child "Digit" shows one picture.</summary>
    public static Node ComboPlace(Node parent, string name, Vector2 position)
    {
        var plate = UiKit.Panel(parent, name, new Vector2(48, 64), Palette.GoldLight, 12, 6);
        plate.GradientTo = Palette.GoldDeep;
        plate.OutlineWidth = 3;
        plate.OutlineColor = Palette.White;
        plate.Node.Position = position;
        var digit = UiKit.Label(plate.Node, "Digit", "0", 46, Palette.DeepRed, bold: true, wrap: false);
        digit.OutlineColor = Palette.White;
        return plate.Node;
    }

    /// <summary>Shows picture <paramref name="index"/> on a place made by <see cref="ComboPlace"/>.</summary>
    public static void SetComboPicture(Node place, int index) =>
        place.Find("Digit")!.GetRequiredComponent<Text>().Content = ComboGlyphs[Math.Clamp(index, 0, ComboGlyphs.Length - 1)];

    /// <summary>The game's pointing hand (the home screen's), tilted so its fingertip points up and left.</summary>
    public static Node Hand(Node parent, string name, float size) => HomeArt.Hand(parent, name, Vector2.Zero, size, 28);

    /// <summary>
    /// A picked character flying from its candidate into its cell: a short-lived gold key drawn on
    /// <paramref name="layer"/>, gone when it lands.
    /// </summary>
    public static void FlyGlyph(Node layer, string glyph, Vector2 fromWorld, Vector2 toWorld, float seconds = 0.2f)
    {
        var key = UiKit.Panel(layer, "FlyingWord", new Vector2(96, 96), Palette.GoldLight, 20, 10);
        key.GradientTo = Palette.GoldDeep;
        UiKit.Label(key.Node, "Text", glyph, 60, Palette.DeepRed, bold: true, wrap: false);
        key.Node.WorldPosition = fromWorld;
        key.Node.DoWorldMove(toWorld, seconds).SetEase(Ease.InQuad).OnComplete(key.Node.Destroy);
        key.Node.DoScale(0.8f, seconds);
    }

    /// <summary>A gentle tapping motion for a hand: down-left and back, forever.</summary>
    public static void Tapping(Node hand)
    {
        hand.DoKill();
        var home = hand.Position;
        hand.DoSequence()
            .Append(hand.DoMove(home + new Vector2(-14, 14), 0.35f).SetEase(Ease.InOutQuad))
            .Append(hand.DoMove(home, 0.35f).SetEase(Ease.InOutQuad))
            .SetLoops(-1);
    }
}
