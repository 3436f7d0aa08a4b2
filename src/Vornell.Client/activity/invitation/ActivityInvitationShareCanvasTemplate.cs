/*
 * Lays out the invitation poster from which the share picture is captured, and records its
 * changing parts in the ActivityInvitationShareCanvas view. Build puts the full-screen red base
 * down first, then the decorations, the texts and the white card, so each lies over the one
 * before. Positions set directly count from the screen's centre with y upwards, while AtTop and
 * AtBottom count from the parent's edge. The product name, player name, code and QR picture are
 * left blank and no controller is attached: the code that opens the poster has to fill them
 * through the view.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Invitation;

/// <summary>
/// "ActivityInvitationShareCanvas": the invitation poster — a red-packet red sheet with the product's
/// name in gold, the player's head picture and name, and a white card with the invitation QR code
/// and the invitation code. Everything sits inside the band the share picture keeps (1520 of the
/// canvas's 1590 units, centred).
/// </summary>
public sealed class ActivityInvitationShareCanvasTemplate : ScreenTemplate
{
    /// <summary>Over every game layer (the top bar and toasts included): the capture shows the poster alone.</summary>
    public const int SortOrder = 1500;

    public override string Name => MyAssets.Prefab.ActivityInvitationShareCanvas;

    public override Node Build()
    {
        var root = Screen(Name, SortOrder);
        var v = root.AddComponent<ActivityInvitationShareCanvas>();
        // Relies on Screen having given the root a canvas.
        v.canvas = root.Canvas!;
        v.baseImage = Panel(root, "baseImage", Vector2.Zero, Palette.Coral, 0);
        v.baseImage.GradientTo = Palette.DeepRed;
        v.baseImage.RaycastTarget = true;
        v.baseImage.Node.Stretch = true;
        v.baseImage.Node.BleedOut();
        Decorations(root);

        v.appName = Label(root, "appName", "", 76, Palette.GoldLight, new Vector2(700, 100), bold: true, wrap: false);
        v.appName.Node.Position = new Vector2(0, 640);
        Label(root, "Slogan", "猜成语 · 领红包 · 提现秒到账", 32, Palette.TextOnRed, new Vector2(700, 50), wrap: false)
            .Node.Position = new Vector2(0, 568);

        v.headImage = HomeArt.Avatar(root, "headImage", new Vector2(0, 430), 150, Palette.Gold);
        v.nickName = Label(root, "nickName", "", 40, Palette.White, new Vector2(700, 60), bold: true, wrap: false);
        v.nickName.Node.Position = new Vector2(0, 308);
        Label(root, "Invite", "邀请你一起来猜成语、拆红包", 32, Palette.GoldLight, new Vector2(700, 50), wrap: false)
            .Node.Position = new Vector2(0, 254);

        // The card spans y -660 to 200. Counted from its top, the QR frame takes 44 to 484, the
        // hint 506 to 552 and the code group 600 to 820. Hiding the code group leaves its place
        // blank, as nothing moves up.
        var card = Panel(root, "Card", new Vector2(640, 860), Palette.White, 40, 26);
        card.OutlineWidth = 6;
        card.OutlineColor = Palette.GoldLight;
        card.Node.Position = new Vector2(0, -230);
        var qrFrame = Panel(card.Node, "QRFrame", new Vector2(440, 440), Palette.Cream, 24);
        qrFrame.OutlineWidth = 3;
        qrFrame.OutlineColor = Palette.CreamDeep;
        qrFrame.Node.AtTop(44);
        // The 400-unit picture leaves 20 units of the frame free on each side, and keeping its
        // aspect stops the code from being stretched.
        v.qrImage = Group(qrFrame.Node, "qrImage", new Vector2(400, 400)).AddComponent<Image>();
        v.qrImage.Color = Palette.White;
        v.qrImage.PreserveAspect = true;
        // A child of the QR image's node, so it is centred on the code's place and vanishes with
        // it if that node is switched off.
        v.qrLoading = Spinner(v.qrImage.Node, "qrLoading", 90, Palette.GoldDeep).Node;
        Label(card.Node, "ScanHint", "微信扫一扫，和我一起领红包", 30, Palette.TextMuted, new Vector2(600, 46), wrap: false)
            .Node.AtTop(506);

        v.codeGroup = Group(card.Node, "Code", new Vector2(560, 220));
        v.codeGroup.AtBottom(40);
        Label(v.codeGroup, "Label", "我的邀请码", 30, Palette.TextDark, new Vector2(560, 46), bold: true, wrap: false).Node.AtTop(0);
        var pill = Panel(v.codeGroup, "Pill", new Vector2(520, 120), Palette.Cream, 60);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Palette.GoldDeep;
        pill.Node.AtBottom(20);
        v.inviteCode = Label(pill.Node, "inviteCode", "", 68, Palette.DeepRed, bold: true, wrap: false);

        Label(root, "Footer", "首次启动游戏时填写邀请码，即成为好友", 26, Palette.TextOnRed.WithAlpha(0.85f), new Vector2(720, 40), wrap: false)
            .Node.Position = new Vector2(0, -712);

        v.closeButton = Button(root, "closeButton", "×", new Vector2(68, 68), ButtonStyle.Close);
        v.closeButton.Node.Position = new Vector2(340, 700);
        // Destroys the whole poster, so references to its view are of no use after a tap here.
        v.closeButton.OnClick += root.Destroy;
        return root;
    }

    /// <summary>Gold coins scattered on the red, and a soft glow behind the head picture.</summary>
    private static void Decorations(Node root)
    {
        // A radius of half the size, 210 of 420, makes the panel a circle, and the gradient to
        // zero alpha lets it fade into the red.
        var glow = Panel(root, "Glow", new Vector2(420, 420), Palette.GoldLight.WithAlpha(0.22f), 210);
        glow.GradientTo = Palette.Gold.WithAlpha(0);
        glow.Node.Position = new Vector2(0, 420);
        (Vector2 At, float Size)[] coins =
        [
            (new Vector2(-330, 690), 54), (new Vector2(320, 560), 40), (new Vector2(-300, 380), 34),
            (new Vector2(330, 330), 58), (new Vector2(-350, -660), 46), (new Vector2(340, -690), 36),
        ];
        // Each coin is a square panel rounded by half its size, such as 27 for 54. The outermost
        // ones reach 690 + 27 = 717 and -690 - 18 = -708, inside the ±760 that the share picture
        // keeps; a moved or larger coin must stay within that.
        for (var i = 0; i < coins.Length; i++)
        {
            var coin = Panel(root, $"Coin{i}", new Vector2(coins[i].Size), Palette.Gold, coins[i].Size / 2);
            coin.GradientTo = Palette.GoldDeep;
            coin.OutlineWidth = 3;
            coin.OutlineColor = Palette.GoldLight;
            coin.Node.Position = coins[i].At;
        }
    }
}
