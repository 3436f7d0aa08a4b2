using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Invitation;

/// <summary>
/// "ActivityInvitationFriendIcon": one seat of a friends or team list — the head picture over a
/// letter disc, the name, the day's contribution and an activation badge; the list's own seat
/// carries the invite button instead.
/// </summary>
public sealed class ActivityInvitationFriendIconTemplate : ScreenTemplate
{
    public static readonly Vector2 Size = new(150, 214);

    public override string Name => MyAssets.Prefab.ActivityInvitationFriendIcon;

    public override Node Build()
    {
        var card = Panel(null, Name, Size, Palette.Cream, 22);
        card.OutlineWidth = 2;
        card.OutlineColor = Palette.CreamDeep;
        var root = card.Node;
        var v = root.AddComponent<ActivityInvitationFriendIcon>();

        // The letter disc shows until (and unless) the head picture arrives above it.
        var disc = Panel(root, "Disc", new Vector2(88), Palette.GoldLight, 28);
        disc.GradientTo = Palette.GoldDeep;
        disc.Node.Position = new Vector2(0, 50);
        v.Initial = Label(disc.Node, "Initial", "", 44, Palette.White, bold: true, wrap: false);
        v.HeadImg = HomeArt.Avatar(root, "HeadImg", new Vector2(0, 50), 84, Palette.Gold);
        v.HeadImg.Sprite = null;
        v.HeadImg.Node.Parent!.SetActive(false);

        v.NameText = Label(root, "NameText", "", 20, Palette.TextDark, new Vector2(144, 30), bold: true, wrap: false);
        v.NameText.Node.Position = new Vector2(0, -12);
        v.Info = Label(root, "Info", "", 19, Palette.TextMuted, new Vector2(144, 28), wrap: false);
        v.Info.Node.Position = new Vector2(0, -42);

        v.FinishedGroup = Badge(root, "FinishedGroup", "已激活", Palette.Coral, Palette.DeepRed, Palette.TextOnRed);
        v.UnFinishedGroup = Badge(root, "UnFinishedGroup", "未激活", Palette.CreamDeep, null, Palette.TextMuted);

        v.InviteButton = InviteSeat(root);
        v.InviteButton.Node.SetActive(false);
        root.AddComponent<Activity.Invitation.FriendIconCtrl>();
        return root;
    }

    private static Node Badge(Node root, string name, string text, Color colour, Color? to, Color textColour)
    {
        var badge = Panel(root, name, new Vector2(96, 28), colour, 14);
        badge.GradientTo = to;
        badge.Node.AtBottom(10);
        Label(badge.Node, "Text", text, 17, textColour, bold: true, wrap: false);
        badge.Node.SetActive(false);
        return badge.Node;
    }

    /// <summary>The invite seat covers the whole item: a red disc with a plus over "邀请好友".</summary>
    private static Button InviteSeat(Node root)
    {
        var button = Button(root, "InviteButton", "", Size, ButtonStyle.Secondary);
        var image = button.Node.GetRequiredComponent<Image>();
        image.Color = Palette.White;
        image.OutlineColor = Palette.Coral;
        image.OutlineWidth = 3;
        image.CornerRadius = 22;
        var plus = GlyphDisc(button.Node, "Plus", 92, Palette.Coral, Palette.DeepRed, "+", Palette.GoldLight);
        plus.Node.Position = new Vector2(0, 44);
        Label(button.Node, "Label", "邀请好友", 24, Palette.DeepRed, new Vector2(140, 34), bold: true, wrap: false).Node.Position = new Vector2(0, -34);
        Label(button.Node, "Hint", "赚贡献金", 20, Palette.TextMuted, new Vector2(140, 30), wrap: false).Node.Position = new Vector2(0, -68);
        return button;
    }
}
