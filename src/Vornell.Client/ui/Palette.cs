/*
 * Holds shared colours set once, when the type initialises; screen builders read them directly or
 * take translucent variants through WithAlpha, so changing one recolours every widget built from
 * it.
 */
using Vornell.Engine;

namespace View;

/// <summary>The warm red-packet colours every screen draws with.</summary>
public static class Palette
{
    /// <summary>
    /// The lower end of the red gradients that start at Coral; PopupHeader also blends the two.
    /// </summary>
    public static readonly Color DeepRed = Color.FromHex("#B3121B");
    public static readonly Color Coral = Color.FromHex("#FF6B4A");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDeep = Color.FromHex("#F5A623");
    public static readonly Color GoldLight = Color.FromHex("#FFE08A");
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color CreamDeep = Color.FromHex("#F7E3C0");
    public static readonly Color White = Color.White;
    public static readonly Color TextDark = Color.FromHex("#4A2511");
    public static readonly Color TextMuted = Color.FromHex("#8C6A4F");
    public static readonly Color TextOnRed = Color.FromHex("#FFF8E7");
    /// <summary>
    /// TextDark's brown as fractions (0x4A / 255 ≈ 0.29) at 28% opacity; UiKit.Panel sets it even
    /// when the shadow size is 0.
    /// </summary>
    public static readonly Color Shadow = new(0.29f, 0.15f, 0.07f, 0.28f);

    /// <summary>The full-screen dim behind popups.</summary>
    public static readonly Color Dim = new(0.08f, 0.03f, 0.02f, 0.62f);

    /// <summary>The dark glass of short floating notes.</summary>
    public static readonly Color Glass = new(0.16f, 0.07f, 0.04f, 0.92f);
}
