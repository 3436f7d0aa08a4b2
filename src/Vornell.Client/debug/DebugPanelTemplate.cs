/*
 * Builds the developer panel's node tree in code and hands its parts to DebugCtrl through a
 * DebugPanel component on the root. Build lays out the card, the figures, the name field, an empty
 * scrolling list and the share buttons, and wires no clicks itself. DebugCtrl.Awake then hides the
 * card, attaches the handlers and fills the list by calling ScreenButton for each name from
 * ScreenOpener.Screens.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>"__DEBUG__": a dark glass card over the home screen with the run's figures and every screen of the catalogue.</summary>
public sealed class DebugPanelTemplate : ScreenTemplate
{
    public static readonly Vector2 CardSize = new(740, 1240);

    public override string Name => MyAssets.Prefab.__DEBUG__;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true, Canvas = new Canvas(Main.Manager.DebugSortOrder) };
        var v = root.AddComponent<DebugPanel>();
        // The node name matters: ScreenOpener.WhyNotShown looks for "Card" under the root to tell
        // whether the panel opened. DebugCtrl hides this node and not the root, whose Update must
        // go on reading F12.
        var card = UiKit.Panel(root, "Card", CardSize, new Color(0.08f, 0.05f, 0.06f, 0.93f), 30, 20);
        card.OutlineWidth = 3;
        card.OutlineColor = Palette.Gold.WithAlpha(0.8f);
        card.RaycastTarget = true;
        v.Card = card.Node;

        UiKit.Label(card.Node, "Title", "开发者面板", 38, Palette.GoldLight, new Vector2(500, 60), bold: true).Node.AtTop(24);
        v.CloseButton = UiKit.Button(card.Node, "CloseButton", "×", new Vector2(64, 64), ButtonStyle.Close);
        // Measured from the card's centre: 740 / 2 - 52 = 318 and 1240 / 2 - 52 = 568, which
        // leaves 20 between the 64-wide button and the card's edges.
        v.CloseButton.Node.Position = new Vector2(CardSize.X / 2 - 52, CardSize.Y / 2 - 52);

        v.Info = UiKit.Label(card.Node, "Info", "", 26, Palette.White, new Vector2(660, 250), TextAlign.UpperLeft);
        v.Info.Node.AtTop(100);

        var field = UiKit.Panel(card.Node, "ScreenName", new Vector2(470, 72), Palette.White, 18);
        field.OutlineWidth = 2;
        field.OutlineColor = Palette.GoldLight;
        field.RaycastTarget = true;
        field.Node.AtTop(370, -95);
        var text = UiKit.Label(field.Node, "Text", "", 28, Palette.TextDark, new Vector2(440, 60), TextAlign.MiddleLeft, wrap: false);
        var hint = UiKit.Label(field.Node, "Placeholder", "界面名称，如 SettingsCanvas", 26, Palette.TextMuted, new Vector2(440, 60), TextAlign.MiddleLeft, wrap: false);
        v.ScreenName = field.Node.AddComponent<InputField>();
        v.ScreenName.TextComponent = text;
        v.ScreenName.Placeholder = hint;
        v.OpenButton = UiKit.Button(card.Node, "OpenButton", "打开", new Vector2(170, 72), ButtonStyle.Gold);
        v.OpenButton.Node.AtTop(370, 250);
        // DebugCtrl.Open replaces this text when a typed name has no screen.
        v.Status = UiKit.Label(card.Node, "Status", "余额只由服务器改变；此面板只读", 24, Palette.GoldLight.WithAlpha(0.85f), new Vector2(660, 40));
        v.Status.Node.AtTop(452);

        // Every screen of the catalogue, two to a row; the list scrolls.
        var body = UiKit.Group(card.Node, "Screens", new Vector2(680, 620));
        body.AtTop(500);
        var content = UiKit.Group(body, "Content", new Vector2(680, 620));
        content.AtTop(0);
        body.AddComponent<ScrollView>().Content = content;
        var grid = content.AddComponent<GridLayout>();
        // Two cells and one gap fill the content's width exactly: 2 * 330 + 20 = 680. ScreenButton
        // uses the same 330 by 64, so change both together.
        grid.CellSize = new Vector2(330, 64);
        grid.Spacing = new Vector2(20, 14);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.Alignment = TextAlign.UpperCenter;
        v.ScreenList = content;

        // The share picture as the invitation screen makes it, and the developer's test share.
        v.ShareImageButton = UiKit.Button(card.Node, "ShareImageButton", "邀请分享图", new Vector2(320, 72), ButtonStyle.Gold);
        v.ShareImageButton.Node.AtBottom(28, -170);
        v.TestShareButton = UiKit.Button(card.Node, "TestShareButton", "测试分享", new Vector2(320, 72), ButtonStyle.Gold);
        v.TestShareButton.Node.AtBottom(28, 170);

        // Added last and on the root: DebugCtrl.Awake takes DebugPanel from its own node and uses
        // the fields set above.
        root.AddComponent<Main.DebugCtrl>();
        return root;
    }

    /// <summary>One entry of the screen list: the screen's name on a small dark button.</summary>
    public static Button ScreenButton(Node list, string screen)
    {
        var b = UiKit.Button(list, screen, screen, new Vector2(330, 64), ButtonStyle.Secondary);
        UiKit.Caption(b).FontSize = 22;
        return b;
    }
}
