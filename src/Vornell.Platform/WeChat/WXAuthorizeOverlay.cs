using System.Collections;
using System.Numerics;
using System.Text.Json;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The desktop WeChat's consent overlay "微信授权登录": shows the player's WeChat profile; 同意 fetches a
/// one-time code from the simulator, 拒绝 closes without an answer.
/// </summary>
public sealed class WXAuthorizeOverlay : Behaviour
{
    public const string OverlayName = "WXAuthorizeOverlay";
    public const string Title = "微信授权登录";

    /// <summary>Above every start-up screen.</summary>
    public const int SortOrder = 50;

    // WeChat's own colours, and the game's ink and cream for the rest of the sheet.
    private static readonly Color WeChatGreen = Color.FromHex("#07C160");
    private static readonly Color Ink = Color.FromHex("#4A2511");
    private static readonly Color Muted = Color.FromHex("#8C6A4F");
    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color CreamDeep = Color.FromHex("#F7E3C0");
    private static readonly Color Gold = Color.FromHex("#F5A623");
    private static readonly Color Warning = Color.FromHex("#B3121B");

    /// <summary>A WeChat account of this install: the stable account id and the name it shows.</summary>
    public sealed record Account(string Id, string Nickname);

    private DesktopWeChat _weChat = null!;
    private Account _account = null!;
    private Button _agree = null!;
    private Text _status = null!;

    public static void Open(DesktopWeChat weChat, Account account)
    {
        var scene = (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene;
        scene.Root.Find(OverlayName)?.Destroy();
        scene.Add(Build(weChat, account));
    }

    private static Node Build(DesktopWeChat weChat, Account account)
    {
        var root = new Node(OverlayName) { Stretch = true, Canvas = new Canvas(SortOrder) };
        // Wider than any letterbox so the dim reaches the window's edges.
        var blocker = Child(root, "Blocker", Vector2.Zero, Vector2.Zero);
        blocker.Stretch = true;
        blocker.StretchInset = new Vector4(-400, -400, -400, -400);
        blocker.AddComponent(new Image { Color = new Color(0.08f, 0.03f, 0.02f, 0.62f), RaycastTarget = true });

        var sheet = Child(root, "Sheet", new Vector2(800, 700), Vector2.Zero);
        sheet.AddComponent(new Image { Color = Color.White, CornerRadius = 36, ShadowSize = 24, RaycastTarget = true });
        // Slides up from the bottom edge like the phone's own sheet.
        AtBottom(sheet, -730);
        sheet.DoMoveY(-30, 0.25f).SetEase(Ease.OutQuad);
        AtTop(Label(sheet, "Title", Title, 40, Ink, new Vector2(700, 70), bold: true), 40);
        AtTop(Label(sheet, "App", Application.ProductName + " 申请获得以下权限", 30, Muted, new Vector2(700, 50)), 120);
        AtTop(Label(sheet, "Scope", "· 获得你的公开信息（昵称、头像等）", 30, Ink, new Vector2(640, 50), TextAlign.MiddleLeft), 180);

        // The profile card shares the left and right edges of the scope line and the two buttons.
        var card = Child(sheet, "Profile", new Vector2(640, 150), Vector2.Zero);
        card.AddComponent(new Image { Color = Cream, CornerRadius = 20, OutlineWidth = 2, OutlineColor = CreamDeep });
        AtTop(card, 260);
        var head = Child(card, "Head", new Vector2(104, 104), new Vector2(90, 0));
        head.Anchor = new Vector2(0, 0.5f);
        head.AddComponent(new Image { Color = WeChatGreen, CornerRadius = 52, ShadowSize = 6, OutlineWidth = 6, OutlineColor = Color.FromHex("#FFD76A") });
        Label(head, "Glyph", FirstChar(account.Nickname), 54, Color.White, head.Size, bold: true);
        var name = Label(card, "Nickname", account.Nickname, 34, Ink, new Vector2(460, 60), TextAlign.MiddleLeft, bold: true);
        name.Anchor = new Vector2(0, 0.5f);
        name.Position = new Vector2(400, 18);
        var note = Label(card, "Note", "微信个人信息", 26, Muted, new Vector2(460, 40), TextAlign.MiddleLeft);
        note.Anchor = new Vector2(0, 0.5f);
        note.Position = new Vector2(400, -30);

        var status = Label(sheet, "Status", "", 28, Warning, new Vector2(680, 44));
        AtTop(status, 424);

        var agree = SheetButton(sheet, "同意", new Image { Color = WeChatGreen, CornerRadius = 40, ShadowSize = 10 }, Color.White, 170);
        var refuse = SheetButton(sheet, "拒绝", new Image { Color = Cream, CornerRadius = 40, OutlineWidth = 3, OutlineColor = Gold }, Ink, -170);

        var overlay = root.AddComponent<WXAuthorizeOverlay>();
        overlay._weChat = weChat;
        overlay._account = account;
        overlay._agree = agree;
        overlay._status = status.GetRequiredComponent<Text>();
        agree.OnClick += overlay.OnAgree;
        refuse.OnClick += root.Destroy;
        agree.Node.AddComponent<KeyShortcut>().Key = Key.Enter;
        refuse.Node.AddComponent<KeyShortcut>().Key = Key.Back;
        return root;
    }

    private static Button SheetButton(Node sheet, string label, Image face, Color textColour, float x)
    {
        var node = Child(sheet, label, new Vector2(300, 96), Vector2.Zero);
        node.AddComponent(face);
        Label(node, "Text", label, 40, textColour, node.Size, bold: true);
        AtBottom(node, 110, x);
        return node.AddComponent<Button>();
    }

    private static Node Label(Node parent, string name, string content, float size, Color colour, Vector2 box,
        TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var n = Child(parent, name, box, Vector2.Zero);
        n.AddComponent(new Text { Content = content, FontSize = size, Color = colour, Alignment = align, Bold = bold });
        return n;
    }

    private static Node Child(Node parent, string name, Vector2 size, Vector2 position)
    {
        var n = new Node(name) { Size = size, Position = position };
        n.SetParent(parent);
        return n;
    }

    private static void AtTop(Node n, float fromTop)
    {
        n.Anchor = new Vector2(0.5f, 1f);
        n.Pivot = new Vector2(0.5f, 1f);
        n.Position = new Vector2(0, -fromTop);
    }

    private static void AtBottom(Node n, float fromBottom, float x = 0)
    {
        n.Anchor = new Vector2(0.5f, 0f);
        n.Pivot = new Vector2(0.5f, 0f);
        n.Position = new Vector2(x, fromBottom);
    }

    private static string FirstChar(string text) => text.Length > 0 ? text[..1] : "微";

    private void OnAgree()
    {
        _agree.Interactable = false;
        _status.Content = "正在授权…";
        StartCoroutine(RequestCode());
    }

    private IEnumerator RequestCode()
    {
        var request = WebRequest.Post(_weChat.ApiAddress + DesktopWeChat.AuthorizePath, _weChat.AuthorizeBody(_account));
        request.Timeout = 30;
        request.Send();
        yield return request;
        var code = request.Result == WebResult.Success ? ReadCode(request.Text) : null;
        if (string.IsNullOrEmpty(code))
        {
            // The simulator said no (or was unreachable): the player may try again or refuse.
            _status.Content = "授权失败，请重试";
            _agree.Interactable = true;
            yield break;
        }
        _weChat.Deliver(code);
        Node.Destroy();
    }

    private static string? ReadCode(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
