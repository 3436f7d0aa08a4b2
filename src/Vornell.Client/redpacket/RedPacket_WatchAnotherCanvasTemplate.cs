/*
 * Builds the node tree of the doubling offer: the totals so far, a video button, an opt-out
 * toggle, two buttons for leaving and an ad area outside the card. Texts that depend on the reward
 * start empty and are written by WatchAnotherCtrl through the RedPacket_WatchAnotherCanvas view.
 * Some parts share one place and take turns by visibility, so their positions must be changed
 * together. The controller is added last because it reads the view as it wakes.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace RedPacket;

/// <summary>"RedPacket_WatchAnotherCanvas": the doubling offer with the chain's totals so far.</summary>
public sealed class RedPacket_WatchAnotherCanvasTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.RedPacket_WatchAnotherCanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        var card = Panel(root, "popup", new Vector2(640, 860), Palette.Cream, 40, 30);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        var popup = card.Node;
        popup.Position = new Vector2(0, 70);

        var header = PopupHeader(popup, "Header", new Vector2(640, 190), 40);
        Label(header.Node, "Title", "翻倍领取", 46, Palette.GoldLight, new Vector2(560, 64), bold: true).Node.Position = new Vector2(0, 24);
        Label(header.Node, "Sub", "本轮已获得", 28, Palette.TextOnRed, new Vector2(560, 40)).Node.Position = new Vector2(0, -44);

        var totals = Panel(popup, "Totals", new Vector2(560, 150), Palette.White, 28, 10);
        totals.Node.AtTop(220);
        var coinIcon = Icon(totals.Node, "CoinIcon", Icons.Coin, 64);
        coinIcon.Node.Position = new Vector2(-230, 30);
        var coins = Label(totals.Node, "coinsTMP", "", 44, Palette.DeepRed, new Vector2(400, 60), TextAlign.MiddleLeft, bold: true, wrap: false);
        coins.Node.Position = new Vector2(20, 30);
        var nuggetIcon = Icon(totals.Node, "NuggetIcon", Icons.Nugget, 52);
        nuggetIcon.Node.Position = new Vector2(-230, -38);
        var nuggets = Label(totals.Node, "nuggetsTMP", "", 34, Palette.TextDark, new Vector2(400, 50), TextAlign.MiddleLeft, wrap: false);
        nuggets.Node.Position = new Vector2(20, -38);

        var times = Label(popup, "DoubleTimesText", "", 32, Palette.DeepRed, new Vector2(560, 50), bold: true);
        times.Node.AtTop(400);

        var ad = Button(popup, "adButton", "看视频 再领一份", new Vector2(480, 110), ButtonStyle.Gold).AsMain();
        ad.Node.AtTop(470);
        // The play icon and the loading spinner below sit at the same spot, -190 on the button,
        // and are handed to the controller as separate parts so that one can stand in for the
        // other.
        var play = GlyphDisc(ad.Node, "ADPlayIcon", 56, Palette.Coral, Palette.DeepRed, "▶", Palette.White);
        play.Node.Position = new Vector2(-190, 0);
        var spin = Spinner(ad.Node, "RewardVideoADLoadingCircle", 52, Palette.DeepRed).Node;
        spin.Position = new Vector2(-190, 0);
        var loadingText = Label(popup, "RewardVideoADText", "视频加载中…", 26, Palette.TextMuted, new Vector2(480, 40));
        loadingText.Node.AtTop(588);

        // While the offer counts down, the cover takes the button's taps (to say how long to wait) and
        // shows the seconds in a ring at the button's right end; the button's words stay readable.
        var cover = Panel(ad.Node, "TimeCountCover", new Vector2(480, 110), Palette.White.WithAlpha(0), 40);
        // With an alpha of 0 the panel can't be seen, but as a raycast target it still catches
        // taps before the video button beneath it.
        cover.RaycastTarget = true;
        // WatchAnotherCtrl.CountDown looks up this Button to attach its waiting message. A press
        // scale of 1 keeps the ring still when tapped.
        cover.Node.AddComponent<Button>().PressScale = 1f;
        var ring = Panel(cover.Node, "CountRing", new Vector2(70, 70), Palette.DeepRed.WithAlpha(0.85f), 35);
        ring.OutlineWidth = 4;
        ring.OutlineColor = Palette.White.WithAlpha(0.9f);
        // The button reaches 240 from its center and the ring 196 + 35 = 231, so 9 remain at the
        // right edge.
        ring.Node.Position = new Vector2(196, 0);
        var count = Label(ring.Node, "TimeCountText", "", 38, Palette.White, bold: true, wrap: false);

        var toggleNode = Group(popup, "toggle", new Vector2(300, 50));
        toggleNode.AtBottom(150);
        var box = Panel(toggleNode, "Box", new Vector2(40, 40), Palette.White, 8);
        box.OutlineWidth = 3;
        box.OutlineColor = Palette.GoldDeep;
        box.RaycastTarget = true;
        box.Node.Position = new Vector2(-120, 0);
        var check = Label(box.Node, "Checkmark", "✓", 34, Palette.DeepRed, bold: true, wrap: false);
        Label(toggleNode, "Label", "今日不再提示", 28, Palette.TextMuted, new Vector2(220, 44), TextAlign.MiddleLeft, wrap: false).Node.Position = new Vector2(30, 0);
        var hit = toggleNode.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = toggleNode.AddComponent<Toggle>();
        toggle.Checkmark = check.Node;
        // Matches a toggle that starts off; WatchAnotherCtrl.Popup then sets the player's actual
        // choice.
        check.Node.SetActive(false);

        var exit = Button(popup, "exitButton", "放弃翻倍", new Vector2(300, 80), ButtonStyle.Secondary).AsBack();
        exit.Node.AtBottom(50);
        // Same size and place as exitButton, so one of the two has to be hidden. This one starts
        // inactive, and the controller keeps it so when the offer opens.
        var cont = Button(popup, "continueButton", "直接领取", new Vector2(300, 80), ButtonStyle.Secondary).AsBack();
        cont.Node.AtBottom(50);
        cont.Node.SetActive(false);

        // Placed under the root so that it stays put when the card is moved or hidden.
        var adArea = Group(root, "AdArea", new Vector2(760, 260));
        adArea.AtBottom(40);
        var loading = Spinner(adArea, "loadingCircle", 70, Palette.White).Node;
        loading.AddComponent<AD.FeedAdWaitRing>();

        var view = root.AddComponent<RedPacket_WatchAnotherCanvas>();
        view.popup = popup;
        view.adButton = ad;
        view.exitButton = exit;
        view.continueButton = cont;
        view.coinsTMP = coins;
        view.nuggetsTMP = nuggets;
        view.toggle = toggle;
        view.ADPlayIcon = play.Node;
        view.RewardVideoADLoadingCircle = spin;
        view.RewardVideoADText = loadingText;
        view.loadingCircle = loading;
        view.TimeCountCover = cover.Node;
        view.TimeCountText = count;
        view.DoubleTimesText = times;
        // WatchAnotherCtrl.Awake requires the view on this node and passes several of its fields
        // on, so the view must be attached and filled before this call.
        root.AddComponent<RedPacket.WatchAnotherCtrl>();
        return root;
    }
}
