/*
 * Shows a consent sheet and turns the player's agreement into an authorisation code. Open puts a
 * freshly built sheet into the running scene, and Build lays out the nodes, fills the private
 * fields and wires both buttons. Agreeing starts the RequestCode coroutine, which posts to the
 * simulator, reads the reply through ReadCode and passes a usable code to DesktopWeChat.Deliver
 * before the sheet goes away. Refusing destroys the sheet without delivering anything.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Vornell.Engine;
using static Vornell.Platform.OverlayKit;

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

    private static readonly Vector2 ButtonSize = new(300, 96);

    /// <summary>A WeChat account of this install: the stable account id and the name it shows.</summary>
    public sealed record Account(string Id, string Nickname);

    private DesktopWeChat _weChat = null!;
    private Account _account = null!;
    private Button _agree = null!;
    private Text _status = null!;

    public static void Open(DesktopWeChat weChat, Account account)
    {
        var scene = (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene;
        // The open sheet is found by its node name, so a new request replaces it; Build must keep
        // naming the root OverlayName.
        scene.Root.Find(OverlayName)?.Destroy();
        scene.Add(Build(weChat, account));
    }

    private static Node Build(DesktopWeChat weChat, Account account)
    {
        var root = Root(OverlayName, SortOrder);
        var sheet = Sheet(root, 700);
        AtTop(Label(sheet, "Title", Title, 40, Ink, new Vector2(700, 70), bold: true), 40);
        AtTop(Label(sheet, "App", Application.ProductName + " 申请获得以下权限", 30, Muted, new Vector2(700, 50)), 120);
        AtTop(Label(sheet, "Scope", "· 获得你的公开信息（昵称、头像等）", 30, Ink, new Vector2(640, 50), TextAlign.MiddleLeft), 180);

        // The profile card shares the left and right edges of the scope line and the two buttons.
        var card = Child(sheet, "Profile", new Vector2(640, 150), Vector2.Zero);
        card.AddComponent(new Image { Color = Cream, CornerRadius = 20, OutlineWidth = 2, OutlineColor = CreamDeep });
        AtTop(card, 260);
        var head = Child(card, "Head", new Vector2(104, 104), new Vector2(90, 0));
        head.Anchor = new Vector2(0, 0.5f);
        // A radius of 52 is half the 104 side, which rounds the square into a circle.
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

        // Centred at 170 and -170, the 300-wide buttons cover 20 to 320 and -320 to -20: together
        // the card's 640 width, with a gap of 40.
        var agree = SheetButton(sheet, "同意", new Image { Color = WeChatGreen, CornerRadius = 40, ShadowSize = 10 }, Color.White, ButtonSize, 110, 170);
        var refuse = SheetButton(sheet, "拒绝", new Image { Color = Cream, CornerRadius = 40, OutlineWidth = 3, OutlineColor = Gold }, Ink, ButtonSize, 110, -170);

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

    /// <summary>
    /// An empty nickname has no first character to cut out, so a fixed glyph takes its place.
    /// </summary>
    private static string FirstChar(string text) => text.Length > 0 ? text[..1] : "微";

    private void OnAgree()
    {
        // Disabled before the request starts, so that a second tap cannot ask for another code
        // meanwhile; only the failure branch enables it again.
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
        // A failed request and a reply without a usable code both end as null or empty, so one
        // branch handles them.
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

    /// <summary>
    /// Gives null when the body is not valid JSON, or when "code" is missing or not a string:
    /// {"code":5} yields null, {"code":"a"} yields a.
    /// </summary>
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
