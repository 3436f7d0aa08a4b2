using System.Numerics;
using Vornell.Engine;
using static View.UiKit;

namespace View;

/// <summary>
/// The full-screen list of the withdrawal screens (history, wallet): a cream sheet, a red head
/// with the back button and the title, and a scrolled list whose content grows from the top.
/// </summary>
public static class ListScreenKit
{
    public sealed record Parts(Node Root, Node Head, Button BackButton, ScrollView Scroll, Node Content);

    public static Parts Build(string name, int sortOrder, string title, float headHeight, float listTop)
    {
        var root = Screen(name, sortOrder);
        var sheet = Panel(root, "Sheet", Vector2.Zero, Palette.Cream, 0);
        sheet.Node.Stretch = true;
        sheet.Node.BleedOut();
        sheet.RaycastTarget = true;
        var head = Panel(root, "Head", new Vector2(800, headHeight), Palette.Coral, 0);
        head.GradientTo = Palette.DeepRed;
        head.Node.AtTop(0);
        head.Node.BleedOut(Edges.Sides | Edges.Top);
        var back = Button(head.Node, "BackButton", "‹ 返回", new Vector2(150, 64), ButtonStyle.Secondary).AsBack();
        back.Node.AtTop(23, -305);
        Label(head.Node, "Title", title, 42, Palette.GoldLight, new Vector2(400, 64), bold: true).Node.AtTop(23);

        var viewport = Group(root, "List", new Vector2(740, Game.ReferenceSize.Y - listTop - 30));
        viewport.AtTop(listTop);
        var content = Group(viewport, "Content", new Vector2(740, 0));
        content.AtTop(0);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;
        return new Parts(root, head.Node, back, scroll, content);
    }

    /// <summary>A white line card of the list, placed by the list as it fills.</summary>
    public static Image LineCard(string name, float height)
    {
        var card = Panel(null, name, new Vector2(720, height - 16), Palette.White, 24, 8);
        card.OutlineWidth = 2;
        card.OutlineColor = Palette.CreamDeep;
        return card;
    }
}
