/*
 * Shows a consent sheet over the running scene and turns the player's agreement into a one-time
 * code. Open replaces an overlay left from before, and Build creates the nodes and wires the
 * buttons to the component. Agreeing locks the button and starts RequestCode, which posts the
 * account to the configured address and reads the code from the JSON answer. A usable code goes to
 * DesktopWeChat.Deliver and the overlay destroys itself; otherwise it stays open for another try.
 * Refusing just destroys the node, so nothing is delivered.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using View;
using Vornell.Engine;

namespace Main;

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

    /// <summary>A WeChat account of this install: the stable account id and the name it shows.</summary>
    public sealed record Account(string Id, string Nickname);

    private DesktopWeChat _weChat = null!;
    private Account _account = null!;
    private Button _agree = null!;
    private Text _status = null!;

    /// <summary>
    /// Needs a running game and throws InvalidOperationException without one. The find by name
    /// before adding keeps repeated calls from stacking overlays.
    /// </summary>
    public static void Open(DesktopWeChat weChat, Account account)
    {
        var scene = (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene;
        scene.Root.Find(OverlayName)?.Destroy();
        scene.Add(Build(weChat, account));
    }

    private static Node Build(DesktopWeChat weChat, Account account)
    {
        var root = UiKit.Screen(OverlayName, SortOrder);
        UiKit.Blocker(root);
        var sheet = UiKit.Panel(root, "Sheet", new Vector2(800, 700), Palette.White, 36, 24);
        sheet.RaycastTarget = true;
        // Slides up from the bottom edge like the phone's own sheet.
        sheet.Node.AtBottom(-730);
        // The 700-high sheet starts 730 below the bottom edge, out of sight, and the
        // quarter-second move ends at -30, which leaves its lowest strip under the edge.
        sheet.Node.DoMoveY(-30, 0.25f).SetEase(Ease.OutQuad);
        var wechatGreen = Color.FromHex("#07C160");
        UiKit.Label(sheet.Node, "Title", Title, 40, Palette.TextDark, new Vector2(700, 70), bold: true).Node.AtTop(40);
        UiKit.Label(sheet.Node, "App", Application.ProductName + " 申请获得以下权限", 30, Palette.TextMuted, new Vector2(700, 50)).Node.AtTop(120);
        UiKit.Label(sheet.Node, "Scope", "· 获得你的公开信息（昵称、头像等）", 30, Palette.TextDark, new Vector2(640, 50), TextAlign.MiddleLeft).Node.AtTop(180);

        // The profile card shares the left and right edges of the scope line and the two buttons.
        var card = UiKit.Panel(sheet.Node, "Profile", new Vector2(640, 150), Palette.Cream, 20);
        card.OutlineWidth = 2;
        card.OutlineColor = Palette.CreamDeep;
        card.Node.AtTop(260);
        var head = LaunchArt.Seal(card.Node, "Head", 104, wechatGreen, wechatGreen, FirstChar(account.Nickname), Palette.White);
        head.Node.Anchor = new Vector2(0, 0.5f);
        head.Node.Position = new Vector2(90, 0);
        var name = UiKit.Label(card.Node, "Nickname", account.Nickname, 34, Palette.TextDark, new Vector2(460, 60), TextAlign.MiddleLeft, bold: true);
        name.Node.Anchor = new Vector2(0, 0.5f);
        // The label is centred on its position: 460 wide at 400 from the card's left edge, it
        // spans 170 to 630 and stays inside the 640-wide card, clear of the seal, which ends near
        // 142.
        name.Node.Position = new Vector2(400, 18);
        var note = UiKit.Label(card.Node, "Note", "微信个人信息", 26, Palette.TextMuted, new Vector2(460, 40), TextAlign.MiddleLeft);
        note.Node.Anchor = new Vector2(0, 0.5f);
        note.Node.Position = new Vector2(400, -30);

        var status = UiKit.Label(sheet.Node, "Status", "", 28, Palette.DeepRed, new Vector2(680, 44));
        status.Node.AtTop(424);

        var agree = UiKit.Button(sheet.Node, "同意", "同意", new Vector2(300, 96));
        var agreeImage = agree.Node.GetRequiredComponent<Image>();
        agreeImage.Color = wechatGreen;
        agreeImage.GradientTo = wechatGreen;
        agreeImage.OutlineWidth = 0;
        // Offset 170 with a half width of 150 puts the outer edge at 320, half of the profile
        // card's 640; the refuse button mirrors it.
        agree.Node.AtBottom(110, 170);
        var refuse = UiKit.Button(sheet.Node, "拒绝", "拒绝", new Vector2(300, 96), ButtonStyle.Secondary);
        refuse.Node.AtBottom(110, -170);

        var overlay = root.AddComponent<WXAuthorizeOverlay>();
        // Behaviour components are created by AddComponent, so the dependencies are set here,
        // before the handlers that use them are connected.
        overlay._weChat = weChat;
        overlay._account = account;
        overlay._agree = agree;
        overlay._status = status;
        agree.OnClick += overlay.OnAgree;
        refuse.OnClick += root.Destroy;
        return root;
    }

    /// <summary>
    /// Taking a one-character range of an empty string would throw, so an empty nickname falls back
    /// to a fixed character.
    /// </summary>
    private static string FirstChar(string text) => text.Length > 0 ? text[..1] : "微";

    private void OnAgree()
    {
        // Locked before the request starts, so a second tap cannot ask for another code;
        // RequestCode unlocks it only on failure.
        _agree.Interactable = false;
        _status.Content = "正在授权…";
        StartCoroutine(RequestCode());
    }

    private IEnumerator RequestCode()
    {
        // Trimming the slash lets the configured address be written with or without one at its
        // end.
        var address = Common.AppCfg.Instance.WeChatApiAddress.TrimEnd('/') + DesktopWeChat.AuthorizePath;
        var request = WebRequest.Post(address, _weChat.AuthorizeBody(_account));
        request.Timeout = 30;
        request.Send();
        yield return request;
        // A failed request, unreadable JSON and a missing or empty code all end in the same retry
        // branch below.
        var code = request.Result == WebResult.Success ? ReadCode(request.Text) : null;
        if (string.IsNullOrEmpty(code))
        {
            // The simulator said no (or was unreachable): the player may try again or refuse.
            _status.Content = "授权失败，请重试";
            _agree.Interactable = true;
            yield break;
        }
        // Delivery comes before the node is destroyed, because destroying it ends this overlay's
        // life.
        _weChat.Deliver(code);
        Node.Destroy();
    }

    /// <summary>
    /// Returns null when the body is not valid JSON, has no code, or has one that is not a string:
    /// {"code":5} gives null, {"code":"a"} gives "a".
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
