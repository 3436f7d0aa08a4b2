/*
 * Builds one option tile from two layers: a plain face with the amount, and over it a gold panel
 * that repeats the amount. Showing or hiding SelectedImage switches the look, and nothing in Build
 * hides it, so the user of the view sets that state for each tile.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>"WithdrawItem_Nugget": one nugget option, a white tile that turns gold when selected.</summary>
public sealed class WithdrawItem_NuggetTemplate : ScreenTemplate
{
    /// <summary>
    /// Tied to the grid steps in WithdrawCanvasTemplate.NuggetCard, 226 by 164.
    /// </summary>
    public static readonly Vector2 Size = new(212, 150);

    public override string Name => MyAssets.Prefab.WithdrawItem_Nugget;

    public override Node Build()
    {
        var root = new Node(Name) { Size = Size };
        var face = root.AddComponent<Image>();
        face.Color = Palette.White;
        face.CornerRadius = 24;
        face.ShadowSize = 8;
        face.ShadowColor = Palette.Shadow;
        face.OutlineWidth = 2;
        face.OutlineColor = Palette.CreamDeep;

        var value = Label(root, "Value", "", 40, Palette.TextDark, new Vector2(200, 60), bold: true, wrap: false);
        value.Node.Position = new Vector2(0, 18);

        // The selected look: a gold tile with a check in its corner over the plain one.
        var selected = Panel(root, "SelectedImage", Size, Palette.GoldLight, 24);
        selected.GradientTo = Palette.Gold;
        selected.OutlineWidth = 4;
        selected.OutlineColor = Palette.DeepRed;
        var selectedValue = Label(selected.Node, "SelectedValue", "", 42, Palette.DeepRed, new Vector2(200, 60), bold: true, wrap: false);
        // Same place as the plain amount, so the figure doesn't jump on selection. Both labels
        // need the same text, as the gold panel covers the plain one.
        selectedValue.Node.Position = new Vector2(0, 18);
        var check = GlyphDisc(selected.Node, "Check", 40, Palette.Coral, Palette.DeepRed, "✓", Palette.White);
        // Gives (90, 59); with a radius of 20 the disc reaches 4 units past the tile's top and
        // right edges.
        check.Node.Position = new Vector2(Size.X / 2 - 16, Size.Y / 2 - 16);

        // A child of the root added after the gold panel, so the count stays visible in both
        // looks.
        var leftToday = Panel(root, "LeftToday", new Vector2(170, 40), Palette.Cream, 20);
        leftToday.Node.Position = new Vector2(0, -40);
        var leftText = Label(leftToday.Node, "LeftTodayTMP", "", 22, Palette.TextMuted, wrap: false);

        var view = root.AddComponent<WithdrawItem>();
        view.button = root.AddComponent<Button>();
        view.SelectedImage = selected.Node;
        view.SelectedValue = selectedValue;
        view.Value = value;
        view.LeftToday = leftToday.Node;
        view.LeftTodayTMP = leftText;
        return root;
    }
}
