using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>A local page (agreement or privacy policy): a cream sheet with the text and a back button.</summary>
public sealed class ContentCanvasTemplate : ScreenTemplate
{
    /// <summary>Above the consent and login screens that open it.</summary>
    public const int SortOrder = (int)Main.CanvasSortOrder.PrivacyOrWeiXin + 1;

    public override string Name => MyAssets.Prefab.ContentCanvas;

    public override Node Build()
    {
        var root = UiKit.Screen(Name, SortOrder);
        var sheet = UiKit.Panel(root, "Sheet", Vector2.Zero, Palette.Cream, 0);
        sheet.Node.Stretch = true;
        sheet.Node.BleedOut();
        sheet.RaycastTarget = true;
        var bar = UiKit.Panel(root, "TitleBar", new Vector2(800, 120), Palette.Coral, 0);
        bar.GradientTo = Palette.DeepRed;
        bar.Node.AtTop(0);
        bar.Node.BleedOut(Edges.Sides | Edges.Top);
        var back = UiKit.Button(bar.Node, "BackButton", "返回", new Vector2(150, 72), ButtonStyle.Secondary).AsBack();
        back.Node.Anchor = new Vector2(0, 0.5f);
        back.Node.Position = new Vector2(100, 0);
        UiKit.Label(bar.Node, "Title", "", 38, Palette.TextOnRed, new Vector2(440, 72), bold: true, wrap: false);

        // The page scrolls: its text sits in a content node that the page sizes to the text.
        var body = UiKit.Group(root, "Body", new Vector2(720, 1420));
        body.AtTop(140);
        var content = UiKit.Group(body, "Content", new Vector2(720, 1420));
        content.AtTop(0);
        body.AddComponent<ScrollView>().Content = content;
        var text = UiKit.Label(content, "Text", "", 28, Palette.TextDark, new Vector2(720, 1420), TextAlign.UpperLeft);
        text.Node.Stretch = true;

        back.OnClick += root.Destroy;
        back.AsBack();
        return root;
    }
}
