using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>Drawn-in-code pieces the start-up screens share.</summary>
public static class LaunchArt
{
    /// <summary>The tag line under the product's name on the start-up screens.</summary>
    public const string Tagline = "成语填字 · 闯关领红包";

    /// <summary>Diameter of the product's mark on the start-up screens.</summary>
    public const float MarkSize = 200;

    /// <summary>The product's mark: the gold seal with "成".</summary>
    public static Image Mark(Node parent, string name) =>
        Seal(parent, name, MarkSize, Palette.GoldLight, Palette.GoldDeep, "成", Palette.DeepRed);

    /// <summary>A round seal with one character: the product's mark, or a head picture's stand-in until the picture arrives.</summary>
    public static Image Seal(Node parent, string name, float diameter, Color top, Color bottom, string glyph, Color glyphColour)
    {
        var img = UiKit.Panel(parent, name, new Vector2(diameter), top, diameter / 2, 6);
        img.GradientTo = bottom;
        img.OutlineWidth = MathF.Max(2, diameter * 0.06f);
        img.OutlineColor = Palette.GoldLight;
        UiKit.Label(img.Node, "Glyph", glyph, diameter * 0.52f, glyphColour, bold: true, wrap: false);
        return img;
    }
}
