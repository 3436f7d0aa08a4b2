/*
 * Builds a modal permission card in code and reports the player's choice through a callback. Open
 * creates the node tree, stores the callback and adds the tree to the scene. Button clicks and the
 * back key, polled in Update, both end in Answer, which removes the card and passes the choice on.
 * Remembering the answer is left to the callback.
 */
using System.Numerics;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The in-game stand-in for the system's permission prompt: a card over a dimmed game with
/// 允许 / 拒绝 (and 拒绝，不再询问 when the player refused before). The back key refuses.
/// </summary>
public sealed class PermissionDialog : Behaviour
{
    /// <summary>Above every screen of the game, as a system prompt is.</summary>
    public const int SortOrder = 30000;

    private static readonly Color Ink = Color.FromHex("#4A2511");
    private static readonly Color Accent = Color.FromHex("#B3121B");
    private static readonly Color Cream = Color.FromHex("#FFF4E0");

    /// <summary>
    /// The waiting callback; null once an answer has been given, which makes further answers do
    /// nothing.
    /// </summary>
    private Action<PermissionAnswer>? _answered;

    public string Question { get; private set; } = "";

    /// <summary>The names of the system's permission groups the player recognises.</summary>
    public static string GroupName(string permission) => permission switch
    {
        "android.permission.READ_CALENDAR" or "android.permission.WRITE_CALENDAR" => "日历",
        "android.permission.READ_PHONE_STATE" or "android.permission.CALL_PHONE" => "电话",
        "android.permission.ACCESS_FINE_LOCATION" or "android.permission.ACCESS_COARSE_LOCATION" => "位置信息",
        "android.permission.READ_EXTERNAL_STORAGE" or "android.permission.WRITE_EXTERNAL_STORAGE" => "存储空间",
        "android.permission.CAMERA" => "相机",
        "android.permission.RECORD_AUDIO" => "麦克风",
        _ => permission,
    };

    /// <summary>
    /// Distinct runs after the mapping to group names, so READ_CALENDAR and WRITE_CALENDAR together
    /// show a single 日历, and adding CAMERA gives 日历、相机.
    /// </summary>
    public static string QuestionFor(string productName, IEnumerable<string> permissions) =>
        $"要允许“{productName}”访问您的{string.Join("、", permissions.Select(GroupName).Distinct())}吗？";

    /// <summary>Shows the dialog; <paramref name="answered"/> runs once, on the main thread, with the player's answer.</summary>
    public static PermissionDialog Open(Game game, string question, bool offerForever, Action<PermissionAnswer> answered)
    {
        // KeepAcrossScenes is set so that a scene change does not take away a question still
        // waiting for its answer.
        var root = new Node(nameof(PermissionDialog)) { Stretch = true, Canvas = new Canvas(SortOrder), KeepAcrossScenes = true };
        root.AddComponent(new Image { Color = new Color(0, 0, 0, 0.55f) });

        // The extra 100 units hold the third button row.
        var cardHeight = offerForever ? 560f : 460f;
        var card = Child(root, "card", new Vector2(640, cardHeight), Vector2.Zero);
        card.AddComponent(new Image { Color = Color.White, CornerRadius = 28, ShadowSize = 24 });

        var text = Child(card, "question", new Vector2(560, 150), new Vector2(0, cardHeight / 2 - 110));
        text.AddComponent(new Text { Content = question, FontSize = 34, Color = Ink, Wrap = true, Alignment = TextAlign.MiddleCenter });

        var dialog = root.AddComponent<PermissionDialog>();
        dialog.Question = question;
        // Set before the root joins the scene, so the first Update or click already finds a
        // callback.
        dialog._answered = answered;
        // Rows step down by 100, leaving 16 between buttons 84 high. Height 460 puts them at -20
        // and -120; height 560 at 30, -70 and -170. The last row is 110 above the card's lower
        // edge in both cases, so change the height and these offsets together.
        var y = cardHeight / 2 - 250;
        dialog.AddButton(card, "allowButton", "允许", y, PermissionAnswer.Granted, primary: true);
        dialog.AddButton(card, "denyButton", "拒绝", y - 100, PermissionAnswer.Denied, primary: false);
        if (offerForever) dialog.AddButton(card, "denyForeverButton", "拒绝，不再询问", y - 200, PermissionAnswer.DeniedForever, primary: false);
        game.Scene.Add(root);
        return dialog;
    }

    /// <summary>Answers as if the player tapped the button for <paramref name="answer"/>.</summary>
    public void Answer(PermissionAnswer answer)
    {
        // The callback is taken and cleared first, so a click and the back key in the same frame,
        // or a call from within the callback, can't answer twice. The card is destroyed before the
        // callback runs, as that may open another dialog.
        var done = _answered;
        _answered = null;
        if (done == null) return;
        Node.Destroy();
        done(answer);
    }

    protected override void Update()
    {
        // Back gives Denied rather than DeniedForever, so DesktopPermissions can ask for the
        // permission again.
        if (Game?.Input.BackPressed == true) Answer(PermissionAnswer.Denied);
    }

    private void AddButton(Node card, string name, string label, float y, PermissionAnswer answer, bool primary)
    {
        var node = Child(card, name, new Vector2(560, 84), new Vector2(0, y));
        node.AddComponent(primary
            ? new Image { Color = Accent, GradientTo = Color.FromHex("#FF6B4A"), CornerRadius = 42 }
            : new Image { Color = Cream, CornerRadius = 42 });
        var caption = Child(node, "label", node.Size, Vector2.Zero);
        caption.AddComponent(new Text { Content = label, FontSize = 32, Bold = primary, Color = primary ? Color.White : Ink });
        // The click handler captures this button's answer and uses the same path as the back key.
        node.AddComponent<Button>().OnClick += () => Answer(answer);
    }

    private static Node Child(Node parent, string name, Vector2 size, Vector2 position)
    {
        var n = new Node(name) { Size = size, Position = position };
        n.SetParent(parent);
        return n;
    }
}
