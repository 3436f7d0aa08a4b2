using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace RedPacket;

/// <summary>"RedPacket_CoinCanvas": a red envelope with a gold "開" seal that opens after a video.</summary>
public sealed class RedPacket_CoinCanvasTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.RedPacket_CoinCanvas;

    private const float Width = 600, Height = 820, Radius = 44;

    /// <summary>Height (from the envelope's centre) of the flap's curve at its middle and at the sides.</summary>
    private const float FlapLowest = 10, FlapSides = 70;

    private const float RimWidth = 8;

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
        popup.Position = new Vector2(0, 60);

        Flap(popup);

        var title = Label(popup, "titleTMP", "", 46, Palette.GoldLight, new Vector2(520, 70), bold: true);
        title.Node.AtTop(70);
        var sub = Label(popup, "Subtitle", "恭喜获得一个现金红包", 32, Palette.TextOnRed, new Vector2(520, 50));
        sub.Node.AtTop(160);
        var hint = Label(popup, "Hint", "金额由系统随机发放", 26, Palette.GoldLight.WithAlpha(0.85f), new Vector2(520, 40));
        hint.Node.AtTop(222);

        // The seal sits on the lowest point of the flap's curve, as on a real red packet.
        var open = Button(popup, "openButton", "開", new Vector2(230, 230), ButtonStyle.Gold).AsMain();
        open.Node.Position = new Vector2(0, FlapLowest);
        var openImg = open.Node.GetRequiredComponent<Image>();
        openImg.CornerRadius = 115;
        openImg.OutlineWidth = 6;
        openImg.OutlineColor = Palette.Cream;
        var caption = Caption(open);
        caption.FontSize = 96;
        caption.Color = Palette.DeepRed;
        open.Node.AddComponent<Common.PulseEffect>();

        // The video mark rides the seal's upper right, clear of the pointing hand below it.
        var play = GlyphDisc(open.Node, "ADPlayIcon", 64, Palette.Coral, Palette.DeepRed, "▶", Palette.White);
        play.Node.Position = new Vector2(80, 80);
        var spin = Spinner(open.Node, "RewardVideoADLoadingCircle", 64, Palette.DeepRed).Node;
        spin.Position = new Vector2(80, 80);

        var watch = Label(popup, "WatchText", "看视频 开红包", 34, Palette.GoldLight, new Vector2(520, 50), bold: true);
        watch.Node.AtBottom(150);
        var loadingText = Label(popup, "RewardVideoADText", "视频加载中…", 28, Palette.TextOnRed, new Vector2(520, 44));
        loadingText.Node.AtBottom(100);

        var hand = HomeArt.Hand(popup, "guideHand", new Vector2(120, FlapLowest - 110), 110, 28);
        hand.AddComponent<Common.PulseEffect>();

        var close = Button(root, "closeButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        close.Node.Position = new Vector2(0, -440);

        var adArea = Group(root, "AdArea", new Vector2(760, 260));
        adArea.AtBottom(40);
        var loading = Spinner(adArea, "loadingCircle", 70, Palette.White).Node;
        loading.AddComponent<AD.FeedAdWaitRing>();

        var view = root.AddComponent<RedPacket_CoinCanvas>();
        view.popup = popup;
        view.WatchText = watch;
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

    /// <summary>
    /// The envelope's closed flap: deep red with a gold rim along a shallow curve. The curve is the
    /// bottom of a large circle, clipped to the envelope's straight sides below the rounded top corners.
    /// </summary>
    private static void Flap(Node popup)
    {
        // The straight top of the flap; its lower corners are hidden under the curve.
        var top = Panel(popup, "Flap", new Vector2(Width, Height / 2 - 200), Palette.DeepRed, Radius);
        top.Node.AtTop(0);

        var clipTop = Height / 2 - Radius;
        var clipBottom = FlapLowest - 24;
        var clip = Group(popup, "FlapCurve", new Vector2(Width, clipTop - clipBottom), new Vector2(0, (clipTop + clipBottom) / 2));
        clip.AddComponent<RectMask>();
        var half = Width / 2;
        var sag = FlapSides - FlapLowest;
        var r = (half * half + sag * sag) / (2 * sag);
        var centre = new Vector2(0, FlapLowest + r - clip.Position.Y);
        // The gold rim is a slightly larger gold disc behind the red one.
        var rim = Panel(clip, "Lip", new Vector2(2 * (r + RimWidth)), Palette.Gold, r + RimWidth);
        rim.Node.Position = centre;
        var fold = Panel(clip, "Fold", new Vector2(2 * r), Palette.DeepRed, r);
        fold.Node.Position = centre;
    }
}
