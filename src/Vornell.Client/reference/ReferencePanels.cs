/*
 * Builds the node trees of the panels that lie over the reference scene and hands their controls
 * to the components that run them. Settings fills a Settings component, whose Start adds most of
 * the click handlers. Consent and Contents fill fields of the MyApp passed in and attach no
 * handlers of their own, apart from relays between close buttons. Components are added before
 * their fields are set, so a panel must be complete before lifecycle methods such as
 * Settings.OnEnable, which uses node, can run.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Reference;

/// <summary>The reference scene's panels: settings with its pages and sign-out popup, the consent overlay and the agreement pages.</summary>
internal static class ReferencePanels
{
    private static readonly Vector2 PageSize = new(720, 1300);

    public static Settings Settings(Node root)
    {
        var panel = ReferenceArt.Overlay(root, "Settings");
        var card = UiKit.PopupFrame(panel, "Card", new Vector2(680, 900));
        var settings = panel.AddComponent<Settings>();
        UiKit.Label(card, "Title", "设置", 44, Palette.DeepRed, new Vector2(400, 70), bold: true).Node.AtTop(40);
        settings.close = ReferenceArt.CloseCorner(card, "close");

        var links = UiKit.Group(card, "Links", new Vector2(600, 3 * PageArt.RowHeight + 20));
        links.AtTop(130);
        settings.about = PageArt.LinkRow(links, "about", 0, "关于我们");
        settings.service = PageArt.LinkRow(links, "service", 1, "服务协议");
        settings.privacy = PageArt.LinkRow(links, "privacy", 2, "隐私政策");
        var site = UiKit.Button(card, "site", "访问官网", new Vector2(260, 72), ButtonStyle.Secondary);
        site.Node.AtTop(440);
        // The web view joins the scene root only after this panel is built, so it is looked up at
        // the time of the click. If the parent or the component is missing, the click does
        // nothing.
        site.OnClick += () => panel.Parent?.GetComponent<XMyWebView>()?.OpenURL(XMyWebView.AppURL);

        settings.signOut = UiKit.Button(card, "signOut", "注销账号", new Vector2(260, 92), ButtonStyle.Secondary);
        // Both buttons are 260 wide and centred 150 to either side of the middle, so one ends at
        // -20, the other starts at 20, and 40 units stay free between them.
        settings.signOut.Node.AtBottom(150, -150);
        settings.quit = UiKit.Button(card, "quit", "退出应用", new Vector2(260, 92));
        settings.quit.Node.AtBottom(150, 150);
        // Empty until Settings.Start writes the version text into it.
        settings.ver = UiKit.Label(card, "ver", "", 24, Palette.TextMuted, new Vector2(600, 44), wrap: false);
        settings.ver.Node.AtBottom(60);

        settings.node = ReferenceArt.Overlay(panel, "node");
        (settings.a, settings.aText) = Page(settings.node, "a", "关于我们", ReferenceTexts.AboutAsset, out var closeA);
        (settings.s, settings.sText) = Page(settings.node, "s", "服务协议", ReferenceTexts.ServiceAsset, out var closeS);
        (settings.p, settings.pText) = Page(settings.node, "p", "隐私政策", ReferenceTexts.PrivacyAsset, out var closeP);
        // Settings.Start puts its handler on close2 alone. The other two close buttons pass their
        // clicks on to it, so a single ShowPage(null) closes whichever page is open.
        settings.close2 = closeA;
        closeS.OnClick += () => closeA.Click();
        closeP.OnClick += () => closeA.Click();
        settings.node.SetActive(false);

        SignOutPopup(panel, settings);
        return settings;
    }

    private static (Node Page, Text Text) Page(Node node, string name, string title, string asset, out Button close)
    {
        // The text goes in with the product-name placeholder still in it; Settings.Start replaces
        // it. Page "a" names its close button "close2", like the field that holds it, while "s"
        // and "p" give "close2s" and "close2p".
        var (card, text, closeButton) = ReferenceArt.TextCard(node, name, title, ReferenceTexts.Load(asset), PageSize, name == "a" ? "close2" : "close2" + name);
        close = closeButton;
        return (card, text);
    }

    private static void SignOutPopup(Node panel, Settings settings)
    {
        var popup = ReferenceArt.Overlay(panel, "signOutPopup");
        var card = UiKit.PopupFrame(popup, "Card", new Vector2(620, 520));
        UiKit.Label(card, "Title", "注销账号", 40, Palette.DeepRed, new Vector2(400, 64), bold: true).Node.AtTop(44);
        settings.signOutClose = ReferenceArt.CloseCorner(card, "signOutClose");
        UiKit.Label(card, "Text", "注销后，本机保存的学习和打卡记录将全部清除且无法恢复，应用随即关闭。\n确定要注销吗？", 30, Palette.TextDark,
            new Vector2(520, 200)).Node.AtTop(130);
        settings.signOutCancel = UiKit.Button(card, "signOutCancel", "否", new Vector2(220, 88), ButtonStyle.Secondary);
        settings.signOutCancel.Node.AtBottom(44, -130);
        // The same caption as ConfirmText(5). Settings.Countdown rewrites it through
        // signOutConfirmText whenever the popup opens, and the button cannot be used until the
        // count reaches 0.
        settings.signOutConfirm = UiKit.Button(card, "signOutConfirm", "是(5)", new Vector2(220, 88));
        settings.signOutConfirm.Node.AtBottom(44, 130);
        settings.signOutConfirmText = UiKit.Caption(settings.signOutConfirm);
        popup.SetActive(false);
        settings.signOutPopup = popup;
    }

    public static void Consent(Node root, MyApp app)
    {
        var overlay = ReferenceArt.Overlay(root, "Privacy");
        var card = UiKit.PopupFrame(overlay, "Card", new Vector2(680, 860));
        UiKit.Label(card, "Title", "服务协议和隐私政策", 42, Palette.TextDark, new Vector2(600, 70), bold: true).Node.AtTop(50);
        UiKit.Label(card, "text", ReferenceTexts.Brand("欢迎使用Quillet成语词典！\n\n我们非常重视您的个人信息保护。在使用前，请仔细阅读下面的协议，了解我们如何收集、使用和保护您的信息。点击“同意”即表示您已阅读并同意这些协议。"),
            30, Palette.TextDark, new Vector2(580, 330), TextAlign.UpperLeft).Node.AtTop(140);
        var links = UiKit.Group(card, "Links", new Vector2(600, 70));
        links.AtTop(490);
        // The links are 196 wide and 200 apart, so their tap areas keep 4 units between them and
        // the row, from -298 to 298, fits the 600-wide group.
        app.service = LinkButton(links, "service", "《服务协议》", -200);
        app.privacy = LinkButton(links, "privacy", "《隐私政策》", 0);
        app.privacy1 = LinkButton(links, "privacy1", "《隐私摘要》", 200);
        app.OK = UiKit.Button(card, "OK", "同意", new Vector2(520, 100));
        app.OK.Node.AtBottom(150);
        app.NO = UiKit.Button(card, "NO", "不同意", new Vector2(520, 84), ButtonStyle.Secondary);
        app.NO.Node.AtBottom(44);
        // Created after the card and under the overlay itself, so that it is drawn over the card
        // and placed against the overlay's bottom edge.
        var toast = UiKit.Panel(overlay, "toast", new Vector2(640, 140), Palette.Glass, 24);
        toast.Node.AtBottom(120);
        UiKit.Label(toast.Node, "Text", "需要同意服务协议和隐私政策后才能使用，再次点击“不同意”将退出应用", 30, Palette.White, new Vector2(580, 120));
        toast.Node.AddComponent<PopupEntrance>();
        app.toast = toast.Node;
        app.Privacy = overlay;
    }

    private static Button LinkButton(Node parent, string name, string label, float x)
    {
        var link = UiKit.Group(parent, name, new Vector2(196, 70), new Vector2(x, 0));
        var hit = link.AddComponent<Image>();
        // Gives the link a tap area of the full 196 by 70, not just the glyphs, while staying
        // practically invisible.
        hit.Color = Palette.White.WithAlpha(0.01f);
        hit.RaycastTarget = true;
        UiKit.Label(link, "Text", label, 28, Palette.DeepRed, wrap: false);
        return link.AddComponent<Button>();
    }

    public static void Contents(Node root, MyApp app)
    {
        var overlay = ReferenceArt.Overlay(root, "Contents");
        var (_, serviceText, close) = ReferenceArt.TextCard(overlay, "service", "服务协议", ReferenceTexts.Load(ReferenceTexts.ServiceAsset), PageSize, "ContentsClose");
        var (_, privacyText, closePrivacy) = ReferenceArt.TextCard(overlay, "privacy", "隐私政策", ReferenceTexts.Load(ReferenceTexts.PrivacyAsset), PageSize, "ContentsClosePrivacy");
        var (_, privacy1Text, closeShort) = ReferenceArt.TextCard(overlay, "privacy1", "隐私摘要", ReferenceTexts.Load(ReferenceTexts.PrivacyShortAsset), PageSize, "ContentsCloseShort");
        // MyApp receives one close button for three cards, so the other two relay their clicks to
        // it; a handler on ContentsClose therefore serves all three.
        closePrivacy.OnClick += () => close.Click();
        closeShort.OnClick += () => close.Click();
        app.serviceText = serviceText;
        app.privacyText = privacyText;
        app.privacy1Text = privacy1Text;
        app.ContentsClose = close;
        app.Contents = overlay;
    }
}
