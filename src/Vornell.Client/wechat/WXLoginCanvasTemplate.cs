/*
 * Builds the node tree of the WeChat login screen and connects it to its controller. Build lays
 * out the backdrop, heading, buttons, agreement row, wait note and log, then has ReminderPopup and
 * WeChatMissingPopup add their overlays to the same root. Last, it adds _2nd_WXLogin to the root
 * and stores the controls in its fields. No click handler is attached here, so a new control has
 * an effect only once it is handed to code that listens to it.
 */
using System.Numerics;
using Main;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The WeChat login screen: the product's name, a green WeChat login button, the agreement check box
/// with its two links, the agreement reminder and the WeChat-missing popups.
/// </summary>
public sealed class WXLoginCanvasTemplate : ScreenTemplate
{
    public const string AgreementPrefix = "我已阅读并同意";
    private static readonly Color WeChatGreen = Color.FromHex("#07C160");

    public override string Name => MyAssets.Prefab._2nd_WXLoginCanvas;

    public override Node Build()
    {
        var root = UiKit.Screen(Name, (int)CanvasSortOrder.PrivacyOrWeiXin);
        // The zero size is only a placeholder, because Stretch on the next line ties the panel to
        // its parent's area. With RaycastTarget on, the backdrop also receives taps that miss the
        // controls.
        var backdrop = UiKit.Panel(root, "Background", Vector2.Zero, Palette.Coral, 0);
        backdrop.Node.Stretch = true;
        backdrop.Node.BleedOut();
        backdrop.GradientTo = Palette.DeepRed;
        backdrop.RaycastTarget = true;

        // The mark, the name and the same tag line as the loading screen, centred in the space above
        // the buttons (the player's WeChat name appears under them once known).
        var head = LaunchArt.Mark(root, "image_head");
        head.Node.Position = new Vector2(0, 330);
        var title = UiKit.Label(root, "Title", Application.ProductName, 88, Palette.TextOnRed, new Vector2(720, 120), bold: true, wrap: false);
        title.Node.Position = new Vector2(0, 130);
        title.ShadowColor = Palette.Shadow;
        var subtitle = UiKit.Label(root, "Subtitle", LaunchArt.Tagline, 40, Palette.GoldLight, new Vector2(720, 60), wrap: false);
        subtitle.Node.Position = new Vector2(0, 40);
        var username = UiKit.Label(root, "text_username", "", 36, Palette.TextOnRed, new Vector2(720, 60), wrap: false);
        username.Node.Position = new Vector2(0, -50);

        var login = GreenButton(root, "button_login", "微信登录", new Vector2(560, 110)).AsMain();
        login.Node.AtBottom(380);
        var quit = UiKit.Button(root, "button_quit", "退出游戏", new Vector2(360, 80), ButtonStyle.Secondary);
        quit.Node.AtBottom(270);

        var agreement = UiKit.Group(root, "Agreement", new Vector2(720, 60));
        agreement.AtBottom(170);
        // The box is a panel that takes taps, with the check mark as a child label. Toggle is
        // given that child's node rather than the box, so the box itself stays in view whichever
        // state the toggle is in.
        var toggle = UiKit.Panel(agreement, "toggle", new Vector2(44, 44), Palette.Cream, 10);
        toggle.OutlineWidth = 3;
        toggle.OutlineColor = Palette.GoldDeep;
        toggle.RaycastTarget = true;
        // One centred row: the box, then the two link texts side by side.
        toggle.Node.Position = new Vector2(-266, 0);
        var check = UiKit.Label(toggle.Node, "Checkmark", "✓", 36, Palette.DeepRed, bold: true, wrap: false);
        var toggleWidget = toggle.Node.AddComponent<Toggle>();
        toggleWidget.Checkmark = check.Node;
        // Positions are centres, so the widths decide how the row joins up: the box covers x -288
        // to -244, this text -236 to 104 and the next one 104 to 294. Changing the wording, font
        // size or width of one part means working out the other positions again, as the texts do
        // not wrap.
        var text0 = LinkText(agreement, "text0", AgreementPrefix + "<link=\"UserPolicy\"><color=#FFE08A>《用户协议》</color></link>", new Vector2(-66, 0), 340);
        var text1 = LinkText(agreement, "text1", "和<link=\"PrivacyPolicy\"><color=#FFE08A>《隐私政策》</color></link>", new Vector2(199, 0), 190);

        // The wait note sits in the free band above the buttons, clear of the name and tag line.
        var loading = UiKit.Panel(root, "Loading", new Vector2(320, 180), Palette.Glass, 24);
        // At 180 high and centred on -175, the panel covers y -265 to -85, which leaves 5 units
        // below the user name label (-80 to -20). A taller panel or a higher position would cover
        // the name.
        loading.Node.Position = new Vector2(0, -175);
        UiKit.Spinner(loading.Node, "Spinner", 56, Palette.GoldLight).Node.Position = new Vector2(0, 30);
        UiKit.Label(loading.Node, "Text", "登录中…", 34, Palette.White, new Vector2(300, 50)).Node.Position = new Vector2(0, -42);
        loading.Node.AddComponent<PopupEntrance>();

        var log = UiKit.Label(root, "text_log", "", 20, Palette.TextOnRed, new Vector2(760, 100), TextAlign.UpperLeft);
        log.Node.AtBottom(20);
        // Of the parts made here, only the log label is switched off by this method. The wait note
        // and both popups are returned or stored without being hidden, so their visibility is not
        // settled in this template.
        log.Node.SetActive(false);

        var (popup, login2) = ReminderPopup(root);
        var (checkWX, openWX, quitWX) = WeChatMissingPopup(root);

        // The component is added first and filled afterwards, so its fields are complete only when
        // Build returns. There are two login buttons and two quit buttons, one of each on the
        // screen itself and one in a popup, and each has its own field.
        var ctrl = root.AddComponent<_2nd_WXLogin>();
        ctrl.button_login = login;
        ctrl.button_login2 = login2;
        ctrl.button_quit = quit;
        ctrl.toggle = toggleWidget;
        ctrl.popup = popup;
        ctrl.checkWXPopup = checkWX;
        ctrl.openWXURLButton = openWX;
        ctrl.quitButton = quitWX;
        ctrl.Loading = loading.Node;
        ctrl.image_head = head;
        ctrl.text_username = username;
        ctrl.text_log = log;
        ctrl.text0 = text0;
        ctrl.text1 = text1;
        return root;
    }

    /// <summary>
    /// The link ids sit in the content's markup (UserPolicy, PrivacyPolicy), and RaycastTarget must
    /// be on for the text to receive the tap. Left alignment makes the text start right at the edge
    /// that the row's positions are worked out from.
    /// </summary>
    private static Text LinkText(Node parent, string name, string content, Vector2 position, float width)
    {
        var text = UiKit.Label(parent, name, content, 26, Palette.TextOnRed, new Vector2(width, 50), TextAlign.MiddleLeft, wrap: false);
        text.Node.Position = position;
        text.RaycastTarget = true;
        return text;
    }

    /// <summary>
    /// Starts from the kit's standard button and recolours the Image on the same node. Both Color
    /// and GradientTo are replaced, since changing only one would leave the kit's own value at the
    /// other end of the gradient.
    /// </summary>
    private static Button GreenButton(Node parent, string name, string label, Vector2 size)
    {
        var button = UiKit.Button(parent, name, label, size);
        var image = button.Node.GetRequiredComponent<Image>();
        image.Color = WeChatGreen;
        image.GradientTo = Color.FromHex("#06A552");
        image.OutlineColor = Palette.White.WithAlpha(0.7f);
        return button;
    }

    /// <summary>
    /// The policies are named here in plain text without link markup, so they can be opened only
    /// from the agreement row. The popup node is returned along with its button so that the
    /// controller can show or hide the card and its blocker together.
    /// </summary>
    private static (Node Popup, Button Login) ReminderPopup(Node root)
    {
        var popup = UiKit.Group(root, "popup", Game.ReferenceSize);
        popup.Stretch = true;
        UiKit.Blocker(popup);
        var card = UiKit.PopupFrame(popup, "Card", new Vector2(640, 520));
        UiKit.Label(card, "Title", "温馨提示", 44, Palette.TextDark, new Vector2(560, 70), bold: true).Node.AtTop(50);
        UiKit.Label(card, "Text", "请先阅读并同意《用户协议》和《隐私政策》，同意后即可使用微信登录。", 32, Palette.TextDark, new Vector2(540, 200)).Node.AtTop(140);
        var login2 = GreenButton(card, "button_login2", "同意并登录", new Vector2(460, 100)).AsMain();
        login2.Node.AtBottom(50);
        return (popup, login2);
    }

    /// <summary>
    /// Built like the reminder, with a stretched group holding a blocker and a card, but offering
    /// two ways on. The lower button is 84 high at offset 44, ending at 128, which leaves 22 units
    /// before the upper one at 150.
    /// </summary>
    private static (Node Popup, Button Open, Button Quit) WeChatMissingPopup(Node root)
    {
        var popup = UiKit.Group(root, "checkWXPopup", Game.ReferenceSize);
        popup.Stretch = true;
        UiKit.Blocker(popup);
        var card = UiKit.PopupFrame(popup, "Card", new Vector2(640, 560));
        UiKit.Label(card, "Title", "未安装微信", 44, Palette.TextDark, new Vector2(560, 70), bold: true).Node.AtTop(50);
        UiKit.Label(card, "Text", "本游戏需要使用微信登录，请先安装微信后再试。", 32, Palette.TextDark, new Vector2(540, 160)).Node.AtTop(140);
        var open = UiKit.Button(card, "openWXURLButton", "去安装微信", new Vector2(460, 96));
        open.Node.AtBottom(150);
        var quit = UiKit.Button(card, "quitButton", "退出游戏", new Vector2(460, 84), ButtonStyle.Secondary);
        quit.Node.AtBottom(44);
        return (popup, open, quit);
    }
}
