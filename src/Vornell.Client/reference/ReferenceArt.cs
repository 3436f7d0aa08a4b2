using System.Numerics;
using View;
using Vornell.Engine;

namespace Reference;

/// <summary>The reference scene's building blocks: dimmed overlays, scrolling text pages and labelled texts.</summary>
internal static class ReferenceArt
{
    /// <summary>A full-screen overlay that dims what is behind it and takes every tap.</summary>
    public static Node Overlay(Node parent, string name)
    {
        var n = UiKit.Group(parent, name, Game.ReferenceSize);
        n.Stretch = true;
        UiKit.Blocker(n);
        return n;
    }

    /// <summary>A cream card with a title and a scrolling text; answers the card, the text and its close button.</summary>
    public static (Node Card, Text Text, Button Close) TextCard(Node parent, string name, string title, string text, Vector2 size, string closeName)
    {
        var card = UiKit.PopupFrame(parent, name, size);
        UiKit.Label(card, "Title", title, 40, Palette.DeepRed, new Vector2(size.X - 160, 64), bold: true).Node.AtTop(40);
        var body = UiKit.Group(card, "Body", new Vector2(size.X - 80, size.Y - 260));
        body.AtTop(120);
        var content = UiKit.Group(body, "Content", body.Size);
        content.AtTop(0);
        body.AddComponent<ScrollView>().Content = content;
        var label = UiKit.Label(content, "Text", text, 28, Palette.TextDark, body.Size, TextAlign.UpperLeft);
        label.Node.Stretch = true;
        body.AddComponent<FitScrollText>().Text = label;
        var close = UiKit.Button(card, closeName, "我知道了", new Vector2(300, 84));
        close.Node.AtBottom(40);
        return (card, label, close);
    }

    /// <summary>A small bold heading over a text block, as the idiom pages show 释义, 出处 and 例句.</summary>
    public static Text Section(Node parent, string name, string heading, float top, float height, float width = 640)
    {
        var tag = UiKit.Panel(parent, name + "Tag", new Vector2(96, 40), Palette.Coral, 20);
        tag.GradientTo = Palette.DeepRed;
        tag.Node.AtTop(top, -(width - 96) / 2);
        UiKit.Label(tag.Node, "Text", heading, 24, Palette.TextOnRed, bold: true, wrap: false);
        var text = UiKit.Label(parent, name, "", 28, Palette.TextDark, new Vector2(width, height), TextAlign.UpperLeft);
        text.Node.AtTop(top + 50);
        return text;
    }

    /// <summary>A round "×" at the upper right of a card.</summary>
    public static Button CloseCorner(Node card, string name)
    {
        var close = UiKit.Button(card, name, "×", new Vector2(64, 64), ButtonStyle.Close);
        close.Node.Anchor = new Vector2(1, 1);
        close.Node.Position = new Vector2(-44, -44);
        return close;
    }
}

/// <summary>Sizes a scrolling text's content to the text each time it is shown, so every line can be reached.</summary>
internal sealed class FitScrollText : Behaviour
{
    public Text? Text { get; set; }

    protected override void OnEnable()
    {
        if (Text == null || Text.Node.Parent is not { } content) return;
        var measurer = Game?.Host.TextMeasurer;
        var height = measurer == null ? Text.PreferredSizeNow.Y : Text.PreferredSize(measurer).Y;
        content.Height = Math.Max(Node.Height, height + 40);
        Node.GetComponent<ScrollView>()?.Arrange();
    }
}
