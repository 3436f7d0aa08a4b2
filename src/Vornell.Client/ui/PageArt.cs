using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>
/// The look of the game's full pages (settings, feedback, the idiom reference): a cream page under a
/// red title bar, white cards of rows, on/off switches and row links.
/// </summary>
public static class PageArt
{
    public const float TitleBarHeight = 120;
    public const float RowHeight = 88;
    public const float CardWidth = 720;

    /// <summary>A full page at <paramref name="sortOrder"/> that takes every tap; the title bar is returned.</summary>
    public static (Node Root, Node Bar) Page(string name, int sortOrder, string title)
    {
        var root = UiKit.Screen(name, sortOrder);
        var sheet = UiKit.Panel(root, "Sheet", Vector2.Zero, Palette.Cream, 0);
        sheet.Node.Stretch = true;
        sheet.Node.BleedOut();
        sheet.GradientTo = Palette.CreamDeep;
        sheet.RaycastTarget = true;
        var bar = UiKit.Panel(root, "TitleBar", new Vector2(800, TitleBarHeight), Palette.Coral, 0);
        bar.GradientTo = Palette.DeepRed;
        bar.Node.AtTop(0);
        bar.Node.BleedOut(Edges.Sides | Edges.Top);
        UiKit.Label(bar.Node, "Title", title, 44, Palette.TextOnRed, new Vector2(440, 80), bold: true, wrap: false);
        return (root, bar.Node);
    }

    /// <summary>The back button at the left of a title bar.</summary>
    public static Button BackButton(Node bar, string name = "BackButton")
    {
        var back = UiKit.Button(bar, name, "‹ 返回", new Vector2(150, 68), ButtonStyle.Secondary);
        back.Node.Anchor = new Vector2(0, 0.5f);
        back.Node.Position = new Vector2(100, 0);
        return back;
    }

    /// <summary>A white card <paramref name="fromTop"/> below the page's top edge.</summary>
    public static Node Card(Node parent, string name, float fromTop, float height, float width = CardWidth)
    {
        var card = UiKit.Panel(parent, name, new Vector2(width, height), Palette.White, 28, 12);
        card.OutlineWidth = 2;
        card.OutlineColor = Palette.GoldLight.WithAlpha(0.8f);
        card.Node.AtTop(fromTop);
        return card.Node;
    }

    /// <summary>A card whose rows stack from its top and whose height follows the rows shown.</summary>
    public static Node StackCard(Node parent, string name)
    {
        var card = Card(parent, name, 0, 0);
        card.AddComponent<RowStack>().Padding = 10;
        return card;
    }

    /// <summary>A row of a card: its label on the left; <paramref name="index"/> counts rows from the card's top.</summary>
    public static Node Row(Node card, string name, int index, string label, float top = 10)
    {
        var row = UiKit.Group(card, name, new Vector2(card.Width - 40, RowHeight));
        row.AtTop(top + index * RowHeight);
        UiKit.Label(row, "Label", label, 32, Palette.TextDark, new Vector2(420, RowHeight), TextAlign.MiddleLeft, wrap: false)
            .Node.Position = new Vector2(-(row.Width - 420) / 2 + 20, 0);
        if (index > 0)
        {
            var rule = UiKit.Panel(row, "Rule", new Vector2(row.Width - 30, 2), Palette.CreamDeep, 1);
            rule.Node.AtTop(0);
        }
        return row;
    }

    /// <summary>An on/off switch at the right of a row: a grey pill with the knob left, red with the knob right when on.</summary>
    public static Toggle Switch(Node row, string name)
    {
        var size = new Vector2(104, 56);
        var off = UiKit.Panel(row, name, size, Palette.CreamDeep, size.Y / 2);
        off.OutlineWidth = 2;
        off.OutlineColor = Palette.TextMuted.WithAlpha(0.4f);
        off.RaycastTarget = true;
        off.Node.Anchor = new Vector2(1, 0.5f);
        off.Node.Position = new Vector2(-70, 0);
        Knob(off.Node, -24);
        var on = UiKit.Panel(off.Node, "On", size, Palette.Coral, size.Y / 2);
        on.GradientTo = Palette.DeepRed;
        on.HorizontalGradient = true;
        Knob(on.Node, 24);
        var toggle = off.Node.AddComponent<Toggle>();
        toggle.Checkmark = on.Node;
        return toggle;
    }

    private static void Knob(Node pill, float x)
    {
        var knob = UiKit.Panel(pill, "Knob", new Vector2(46), Palette.White, 23, 4);
        knob.Node.Position = new Vector2(x, 0);
    }

    /// <summary>Makes a whole row a button with a "›" at its right (rows that open a page).</summary>
    public static Button LinkRow(Node card, string name, int index, string label, string hint = "", float top = 10)
    {
        var row = Row(card, name, index, label, top);
        var hit = row.AddComponent<Image>();
        hit.Color = Palette.White.WithAlpha(0.01f);
        hit.RaycastTarget = true;
        var arrow = UiKit.Label(row, "Arrow", hint + "  ›", 30, Palette.TextMuted, new Vector2(300, RowHeight), TextAlign.MiddleRight, wrap: false);
        arrow.Node.Anchor = new Vector2(1, 0.5f);
        arrow.Node.Position = new Vector2(-170, 0);
        return row.AddComponent<Button>();
    }

    /// <summary>A framed text box for typing into, with a grey hint while it is empty.</summary>
    public static InputField Input(Node parent, string name, Vector2 size, string hint, bool multiLine)
    {
        var box = UiKit.Panel(parent, name, size, Palette.White, 20);
        box.OutlineWidth = 3;
        box.OutlineColor = Palette.GoldLight;
        box.RaycastTarget = true;
        var align = multiLine ? TextAlign.UpperLeft : TextAlign.MiddleLeft;
        var inner = size - new Vector2(40, multiLine ? 40 : 10);
        var text = UiKit.Label(box.Node, "Text", "", 30, Palette.TextDark, inner, align, wrap: multiLine);
        var placeholder = UiKit.Label(box.Node, "Placeholder", hint, 30, Palette.TextMuted.WithAlpha(0.7f), inner, align, wrap: multiLine);
        // A long message stays inside its box.
        if (multiLine) box.Node.AddComponent<RectMask>();
        var field = box.Node.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.MultiLine = multiLine;
        return field;
    }
}
