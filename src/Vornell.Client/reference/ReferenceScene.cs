/*
 * Registers and builds the whole reference scene under one root node. Build creates the components
 * first, then the pages, the navigation bar and the overlays, and wires them together through
 * public fields. Creation order matters twice: later siblings cover earlier ones, and the
 * components expect their fields to be set before their lifecycle methods run. A tap on the
 * navigation bar goes to Tabs, which switches the pages built here.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Reference;

/// <summary>
/// The idiom-reference scene for devices the server does not admit to the game: a header with the
/// head button, four tab pages over a navigation bar, the settings panel, and the consent overlay.
/// </summary>
public static class ReferenceScene
{
    public const string Name = "__G0__/Scene";
    public const string RootName = "G0";
    /// <summary>
    /// The index is the tab number everywhere: pages, buttons, discs and glyphs follow this order,
    /// and Tabs.Select treats 1 as the idiom list. TabGlyphs needs an entry for each name, or
    /// Navigation runs past its end.
    /// </summary>
    public static readonly string[] TabNames = ["首页", "成语", "查询", "问答"];
    private static readonly string[] TabGlyphs = ["家", "典", "查", "问"];

    /// <summary>Registers the scene (once per game) and loads it at the end of the frame.</summary>
    public static void Load(Game game)
    {
        game.RegisterScene(Name, Build);
        game.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        var root = UiKit.Screen(RootName, 0);
        var bg = UiKit.Panel(root, "Background", Vector2.Zero, Palette.Cream, 0);
        bg.Node.Stretch = true;
        // Negative insets carry the background 400 units beyond the root on each side.
        bg.Node.StretchInset = new Vector4(-400, -400, -400, -400);
        bg.GradientTo = Palette.CreamDeep;
        var configs = root.AddComponent<Configs>();
        var app = root.AddComponent<MyApp>();
        app.headButton = Header(root);

        var pages = Enumerable.Range(0, TabNames.Length).Select(i => ReferencePages.Page(root, "goes[" + i + "]")).ToArray();
        var tabs = root.AddComponent<Tabs>();
        // Nothing in this method enables the component again; it is handed to MyApp both as tabs
        // and as one of parts.
        tabs.Enabled = false;
        tabs.configs = configs;
        tabs.goes = pages;
        // The callback is bound to tabs, so it reads idiomShorts when it is called, not when it is
        // passed here.
        tabs.idiomShorts = ReferencePages.List(pages[1], tabs.FillList);
        ReferencePages.Search(pages[2], configs);
        ReferencePages.Questions(pages[3], configs);
        (app.navigation, tabs.buttons, tabs.buttonImages) = Navigation(root);
        // Overlays come after the navigation bar so that they cover it.
        var popup = ReferencePages.Popup(root);
        // All list entries share one popup. They get it only now because it has to be created
        // after the navigation bar, and the entries exist before that.
        foreach (var entry in tabs.idiomShorts) entry.popup = popup;
        var days = ReferencePages.Home(pages[0]);
        app.tabs = tabs;
        app.parts = [tabs, days];
        app.settings = ReferencePanels.Settings(root);
        ReferencePanels.Consent(root, app);
        ReferencePanels.Contents(root, app);
        root.AddComponent<XMyWebView>();
        // Added last, with the fields filled: Tabs.Awake, for one, reads the first two navigation
        // discs.
        scene.Add(root);
    }

    private static Button Header(Node root)
    {
        var bar = UiKit.Panel(root, "Header", new Vector2(800, 140), Palette.Coral, 0);
        bar.GradientTo = Palette.DeepRed;
        bar.Node.AtTop(0);
        var head = UiKit.GlyphDisc(bar.Node, "headButton", 92, Palette.GoldLight, Palette.GoldDeep, "学", Palette.DeepRed);
        head.Node.Anchor = new Vector2(0, 0.5f);
        head.Node.Position = new Vector2(80, 0);
        head.RaycastTarget = true;
        UiKit.Label(bar.Node, "Title", ReferenceTexts.ProductName + " 成语词典", 44, Palette.TextOnRed, new Vector2(480, 70), bold: true, wrap: false);
        UiKit.Label(bar.Node, "Subtitle", "每天学一点，成语不再难", 22, Palette.GoldLight, new Vector2(480, 36), wrap: false).Node.Position = new Vector2(0, -44);
        return head.Node.AddComponent<Button>();
    }

    private static (Node Bar, Button[] Buttons, Image[] Images) Navigation(Node root)
    {
        var bar = UiKit.Panel(root, "navigation", new Vector2(800, 130), Palette.White, 0, 14);
        bar.RaycastTarget = true;
        bar.Node.AtBottom(0);
        var buttons = new Button[TabNames.Length];
        var images = new Image[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Four tabs of 200 fill the 800-wide bar, with centres at -300, -100, 100 and 300.
            var tab = UiKit.Group(bar.Node, "buttons[" + i + "]", new Vector2(200, 130), new Vector2(-300 + i * 200, 0));
            var hit = tab.AddComponent<Image>();
            hit.Color = Palette.White.WithAlpha(0.01f);
            hit.RaycastTarget = true;
            // The first disc carries the selected colour and the second the normal one; the tabs read them from here.
            images[i] = UiKit.GlyphDisc(tab, "buttonImages[" + i + "]", 64, i == 0 ? Palette.DeepRed : Palette.TextMuted, i == 0 ? Palette.DeepRed : Palette.TextMuted,
                TabGlyphs[i], Palette.White);
            // Tabs recolours a disc through Color alone, so the gradient is removed to let that
            // colour show evenly.
            images[i].GradientTo = null;
            images[i].Node.Position = new Vector2(0, 16);
            UiKit.Label(tab, "Label", TabNames[i], 26, Palette.TextDark, new Vector2(200, 36), wrap: false).Node.Position = new Vector2(0, -42);
            buttons[i] = tab.AddComponent<Button>();
        }
        return (bar.Node, buttons, images);
    }
}
