/*
 * Builds the red envelope screen as a tree: a blocker, the envelope with its texts and round seal
 * button, a close button and an area at the bottom for an ad. Build keeps the parts that have to
 * be reached later in local variables and copies them into a RedPacket_CoinCanvas on the root.
 * CoinRewardCtrl is added after that, so the view is complete by the time the controller exists.
 */
using System.Numerics;
using Vornell.Engine;
using static View.UiKit;

namespace View;

/// <summary>"RedPacket_CoinCanvas": a red envelope with a gold "開" seal that opens after a video.</summary>
public sealed class RedPacket_CoinCanvasScreen : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.RedPacket_CoinCanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        var envelope = Panel(root, "popup", new Vector2(600, 820), Palette.Coral, 44, 30);
        envelope.GradientTo = Palette.DeepRed;
        envelope.OutlineWidth = 4;
        envelope.OutlineColor = Palette.GoldLight;
        envelope.RaycastTarget = true;
        var popup = envelope.Node;
        // Raised by 60, the 820 high envelope spans y -350 to 470 around the root's centre. That
        // leaves room below it for the close button, which is centred at -440 and reaches up to
        // -404.
        popup.Position = new Vector2(0, 60);

        var flap = Panel(popup, "Flap", new Vector2(600, 330), Palette.DeepRed, 44);
        flap.GradientTo = Palette.DeepRed.WithAlpha(0.95f);
        flap.Node.AtTop(0);
        // At 326 from the top and 8 high, the gold strip straddles the flap's lower edge at 330;
        // move it whenever the flap's height changes.
        var lip = Panel(popup, "Lip", new Vector2(560, 8), Palette.GoldDeep, 4);
        lip.Node.AtTop(326);

        var title = Label(popup, "titleTMP", "", 46, Palette.GoldLight, new Vector2(520, 70), bold: true);
        title.Node.AtTop(70);
        var sub = Label(popup, "Subtitle", "恭喜获得一个现金红包", 32, Palette.TextOnRed, new Vector2(520, 50));
        sub.Node.AtTop(160);
        var hint = Label(popup, "Hint", "金额由系统随机发放", 26, Palette.GoldLight.WithAlpha(0.85f), new Vector2(520, 40));
        hint.Node.AtTop(222);

        var open = Button(popup, "openButton", "開", new Vector2(230, 230), ButtonStyle.Gold);
        open.Node.Position = new Vector2(0, -40);
        var openImg = open.Node.GetRequiredComponent<Image>();
        // Half of the button's 230 side, which turns the square into a circle; the two numbers
        // must change together.
        openImg.CornerRadius = 115;
        openImg.OutlineWidth = 6;
        openImg.OutlineColor = Palette.Cream;
        var caption = Caption(open);
        caption.FontSize = 96;
        caption.Color = Palette.DeepRed;
        open.Node.AddComponent<Common.PulseEffect>();

        var play = GlyphDisc(open.Node, "ADPlayIcon", 64, Palette.Coral, Palette.DeepRed, "▶", Palette.White);
        play.Node.Position = new Vector2(78, -78);
        // Same size and spot as the play mark, so the two cover each other when both are active.
        // The view exposes both nodes, which lets them be switched separately.
        var spin = Spinner(open.Node, "RewardVideoADLoadingCircle", 64, Palette.DeepRed).Node;
        spin.Position = new Vector2(78, -78);

        var watch = Label(popup, "WatchText", "看视频 开红包", 34, Palette.GoldLight, new Vector2(520, 50), bold: true);
        watch.Node.AtBottom(150);
        var loadingText = Label(popup, "RewardVideoADText", "视频加载中…", 28, Palette.TextOnRed, new Vector2(520, 44));
        loadingText.Node.AtBottom(100);

        var hand = HomeArt.Hand(popup, "guideHand", new Vector2(120, -150), 110, 28);
        hand.AddComponent<Common.PulseEffect>();

        var close = Button(root, "closeButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        close.Node.Position = new Vector2(0, -440);

        var adArea = Group(root, "AdArea", new Vector2(760, 260));
        adArea.AtBottom(40);
        var loading = Spinner(adArea, "loadingCircle", 70, Palette.White).Node;

        var view = root.AddComponent<RedPacket_CoinCanvas>();
        view.popup = popup;
        view.closeButton = close;
        view.openButton = open;
        view.titleTMP = title;
        view.ADPlayIcon = play.Node;
        view.RewardVideoADLoadingCircle = spin;
        view.RewardVideoADText = loadingText;
        view.loadingCircle = loading;
        view.guideHand = hand;
        root.AddComponent<RedPacket.CoinRewardCtrl>();
        return root;
    }
}
