using System.Numerics;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The stand-in for the system's settings page of this application: one row per permission group
/// the game uses or the player has answered, with its state and a switch. It changes what
/// <see cref="DesktopPermissions"/> holds, so a permission refused for good can be granted again.
/// The back key or 返回 closes it.
/// </summary>
public sealed class AppPermissionsPage : Behaviour
{
    /// <summary>Above every screen of the game, as the system's own page is.</summary>
    public const int SortOrder = PermissionDialog.SortOrder;

    /// <summary>The groups the game asks for, listed even before it has asked.</summary>
    public static readonly IReadOnlyList<string> GamePermissions = ["android.permission.READ_CALENDAR", "android.permission.WRITE_CALENDAR"];

    private static readonly Color Ink = Color.FromHex("#4A2511");
    private static readonly Color Muted = Color.FromHex("#8A6A55");
    private static readonly Color Accent = Color.FromHex("#B3121B");
    private static readonly Color Cream = Color.FromHex("#FFF4E0");

    private DesktopPermissions _permissions = null!;
    private readonly List<(string Group, Text State, Text Switch)> _rows = new();

    /// <summary>What a group's state reads: the weakest answer among its permissions.</summary>
    public static string StateText(PermissionAnswer answer) => answer switch
    {
        PermissionAnswer.Granted => "已允许",
        PermissionAnswer.DeniedForever => "已拒绝，不再询问",
        PermissionAnswer.Denied => "已拒绝",
        _ => "未询问",
    };

    /// <summary>The permissions of each group shown, in a stable order.</summary>
    public static IReadOnlyList<(string Group, IReadOnlyList<string> Permissions)> Groups(IEnumerable<string> answered) =>
        GamePermissions.Concat(answered).Distinct()
            .GroupBy(PermissionDialog.GroupName)
            .Select(g => (g.Key, (IReadOnlyList<string>)g.ToList()))
            .ToList();

    /// <summary>A group reads as granted only when every permission in it is.</summary>
    public static PermissionAnswer GroupAnswer(DesktopPermissions permissions, IReadOnlyList<string> group)
    {
        var answers = group.Select(permissions.AnswerFor).ToList();
        if (answers.All(static a => a == PermissionAnswer.Granted)) return PermissionAnswer.Granted;
        if (answers.Contains(PermissionAnswer.DeniedForever)) return PermissionAnswer.DeniedForever;
        return answers.Contains(PermissionAnswer.Denied) ? PermissionAnswer.Denied : PermissionAnswer.NotAsked;
    }

    public static AppPermissionsPage Open(Game game, DesktopPermissions permissions, string productName)
    {
        game.Scene.Root.Children.FirstOrDefault(static c => c.Name == nameof(AppPermissionsPage) && !c.IsDestroyed)?.Destroy();
        var root = new Node(nameof(AppPermissionsPage)) { Stretch = true, Canvas = new Canvas(SortOrder), KeepAcrossScenes = true };
        root.AddComponent(new Image { Color = Color.FromHex("#F5EFE6"), RaycastTarget = true });
        var page = root.AddComponent<AppPermissionsPage>();
        page._permissions = permissions;

        var bar = Child(root, "TitleBar", new Vector2(800, 140), Vector2.Zero);
        bar.Anchor = new Vector2(0.5f, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.AddComponent(new Image { Color = Color.White, ShadowSize = 8 });
        Child(bar, "Title", new Vector2(520, 60), Vector2.Zero)
            .AddComponent(new Text { Content = "应用权限 · " + productName, FontSize = 36, Bold = true, Color = Ink });
        var back = Child(bar, "BackButton", new Vector2(140, 72), new Vector2(-310, 0));
        back.AddComponent(new Image { Color = Cream, CornerRadius = 36 });
        Child(back, "label", back.Size, Vector2.Zero).AddComponent(new Text { Content = "返回", FontSize = 30, Color = Ink });
        back.AddComponent<Button>().OnClick += root.Destroy;

        var note = Child(root, "Note", new Vector2(700, 80), new Vector2(0, -200));
        note.Anchor = new Vector2(0.5f, 1);
        note.AddComponent(new Text { Content = "在这里允许或撤销权限；撤销后游戏会在需要时再次询问。", FontSize = 26, Color = Muted, Wrap = true });

        var y = -320f;
        foreach (var (group, members) in Groups(permissions.Answers.Keys))
        {
            var row = Child(root, "Row_" + group, new Vector2(720, 120), new Vector2(0, y));
            row.Anchor = new Vector2(0.5f, 1);
            row.AddComponent(new Image { Color = Color.White, CornerRadius = 24, ShadowSize = 6 });
            Child(row, "Name", new Vector2(300, 50), new Vector2(-190, 20))
                .AddComponent(new Text { Content = group, FontSize = 34, Bold = true, Color = Ink, Alignment = TextAlign.MiddleLeft });
            var state = Child(row, "State", new Vector2(300, 40), new Vector2(-190, -28))
                .AddComponent(new Text { FontSize = 24, Color = Muted, Alignment = TextAlign.MiddleLeft });
            var toggle = Child(row, "Switch", new Vector2(200, 76), new Vector2(230, 0));
            toggle.AddComponent(new Image { Color = Accent, GradientTo = Color.FromHex("#FF6B4A"), CornerRadius = 38 });
            var label = Child(toggle, "label", toggle.Size, Vector2.Zero).AddComponent(new Text { FontSize = 30, Bold = true, Color = Color.White });
            toggle.AddComponent<Button>().OnClick += () => page.Flip(members);
            page._rows.Add((group, state, label));
            y -= 140;
        }
        page.Show();
        game.Scene.Add(root);
        return page;
    }

    /// <summary>Grants a group not wholly granted; revokes a granted one (a plain refusal, so the game may ask again).</summary>
    private void Flip(IReadOnlyList<string> members)
    {
        var next = GroupAnswer(_permissions, members) == PermissionAnswer.Granted ? PermissionAnswer.Denied : PermissionAnswer.Granted;
        foreach (var p in members) _permissions.Set(p, next);
        Show();
    }

    private void Show()
    {
        var groups = Groups(_permissions.Answers.Keys).ToDictionary(static g => g.Group, static g => g.Permissions);
        foreach (var (group, state, label) in _rows)
        {
            var answer = groups.TryGetValue(group, out var members) ? GroupAnswer(_permissions, members) : PermissionAnswer.NotAsked;
            state.Content = StateText(answer);
            label.Content = answer == PermissionAnswer.Granted ? "撤销" : "允许";
        }
    }

    protected override void Update()
    {
        if (Game?.Input.BackPressed == true) Node.Destroy();
    }

    private static Node Child(Node parent, string name, Vector2 size, Vector2 position)
    {
        var n = new Node(name) { Size = size, Position = position };
        n.SetParent(parent);
        return n;
    }
}
