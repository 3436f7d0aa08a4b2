using System.Collections;
using System.Numerics;
using Vornell.Engine;

namespace Vornell.Platform.Ads;

/// <summary>The desktop SDK's on-screen ads: the reward video, interstitials and feed cards.</summary>
internal static class AdOverlay
{
    /// <summary>Ads draw above every layer of the game.</summary>
    public const int SortOrder = 30000;

    /// <summary>Full-screen ads cover the feed cards too, whichever was shown last.</summary>
    private const int CoverSortOrder = SortOrder + 1;

    /// <summary>Behind a video: opaque, so nothing of the game (a feed card, a spinner) shows through.</summary>
    private static readonly Color Backdrop = new(0.05f, 0.04f, 0.08f, 1f);

    /// <summary>Behind the half interstitial's card the game stays faintly visible.</summary>
    private static readonly Color HalfBackdrop = new(0.05f, 0.04f, 0.08f, 0.9f);
    private static readonly Color ScreenTop = Color.FromHex("#3B1C6B");
    private static readonly Color ScreenBottom = Color.FromHex("#1E6FB8");
    private static readonly Color Badge = Color.FromHex("#FFC83D");

    /// <summary>
    /// The reward video: a countdown, a skip button part-way, and at the end <paramref name="onCompleted"/>
    /// with an action to call once the reward is settled (true: granted), which brings the close button.
    /// </summary>
    public static void ShowRewardVideo(AdSdkRunner runner, string label, double seconds,
        Action onShown, Action<Action<bool>> onCompleted, Action onSkipped, Action onClosed)
    {
        var root = Cover(runner.Node, "RewardVideoOverlay", Backdrop);
        var screen = VideoScreen(root, "激励视频", label);
        // The seconds left sit in a pill like the skip button's, opposite it.
        var countdownPill = new Node("adCountdownPill") { Position = new Vector2(300, 700), Size = new Vector2(150, 64) };
        countdownPill.SetParent(root);
        var pill = countdownPill.AddComponent<Image>();
        pill.Color = new Color(0, 0, 0, 0.45f);
        pill.CornerRadius = 32;
        pill.OutlineWidth = 2;
        pill.OutlineColor = new Color(1, 1, 1, 0.7f);
        pill.RaycastTarget = false;
        var countdown = AddText(countdownPill, "adCountdown", "", 32, Color.White, Vector2.Zero, new Vector2(150, 64));
        var hint = AddText(root, "adHint", "观看完整视频即可领取奖励", 30, new Color(1, 1, 1, 0.85f), new Vector2(0, -640), new Vector2(760, 60));
        var skip = AddButton(root, "adSkipButton", "跳过", new Vector2(-300, 700), new Vector2(140, 64));
        var close = AddButton(root, "adCloseButton", "✕", new Vector2(330, 700), new Vector2(80, 80));
        close.Node.SetActive(false);
        skip.Node.SetActive(false);
        // Escape closes a finished video, as its close mark does.
        close.Node.AddComponent<KeyShortcut>();
        var finished = false;
        skip.OnClick += () =>
        {
            if (finished) return;
            finished = true;
            onSkipped();
            Close(root, onClosed);
        };
        close.OnClick += () => Close(root, onClosed);
        runner.StartCoroutine(Play());
        Animate(screen);

        IEnumerator Play()
        {
            onShown();
            var left = Math.Max(0, seconds);
            while (left > 0 && !finished)
            {
                countdown.Content = $"{Math.Ceiling(left):0} 秒";
                if (seconds - left >= Math.Min(3, seconds / 2)) skip.Node.SetActive(true);
                var step = Math.Min(0.25, left);
                yield return Wait.Seconds(step);
                left -= step;
            }
            if (finished) yield break;
            finished = true;
            skip.Node.SetActive(false);
            countdown.Content = "";
            countdownPill.SetActive(false);
            hint.Content = "正在发放奖励…";
            onCompleted(granted =>
            {
                if (root.IsDestroyed) return;
                hint.Content = granted ? "奖励已发放，点击右上角关闭" : "奖励发放失败，请稍后再试";
                close.Node.SetActive(true);
            });
        }
    }

    public static void ShowInterstitial(AdSdkRunner runner, string label, bool half, Action onShown, Action onClosed)
    {
        var root = Cover(runner.Node, half ? "HalfInterstitialOverlay" : "FullInterstitialOverlay", half ? HalfBackdrop : Backdrop);
        var card = half ? Card(root, "adCard", new Vector2(620, 680)) : root;
        var screen = VideoScreen(card, "插屏广告", label, half ? new Vector2(560, 520) : null);
        if (half)
        {
            // The half card: the picture on top, the advertiser's line under it, the close mark just
            // outside the top-right corner where it does not cover the picture.
            screen.Position = new Vector2(0, 50);
            AddText(card, "adBody", "桌面版示例广告，点击了解详情", 26, Color.FromHex("#8A6A55"), new Vector2(0, -270), new Vector2(560, 50));
        }
        var close = AddButton(half ? card : root, "adCloseButton", "✕", half ? new Vector2(290, 390) : new Vector2(330, 700), new Vector2(72, 72));
        close.Node.SetActive(false);
        close.Node.AddComponent<KeyShortcut>();
        close.OnClick += () => Close(root, onClosed);
        // The half card enters as a whole, white frame and all.
        Animate(half ? card : screen);
        onShown();
        runner.Invoke(() => close.Node.SetActive(true), 1f);
    }

    public static Node ShowFeedCard(AdSdkRunner runner, string label, float x, float y, Action onClick, Action onClose)
    {
        var card = new Node("FeedAdCard") { Size = new Vector2(760, 260), Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(x, 40 + y) };
        card.SetParent(runner.Node);
        var bg = card.AddComponent<Image>();
        bg.Color = Color.White;
        bg.CornerRadius = 22;
        bg.ShadowSize = 16;
        var art = new Node("feedAdArt") { Size = new Vector2(220, 200), Position = new Vector2(-250, 0) };
        art.SetParent(card);
        var artImg = art.AddComponent<Image>();
        artImg.Color = ScreenTop;
        artImg.GradientTo = ScreenBottom;
        artImg.CornerRadius = 16;
        // The card's picture: a small video still, so the card never shows an empty box.
        var orb = new Node("feedAdOrb") { Size = new Vector2(96) };
        orb.SetParent(art);
        var orbImg = orb.AddComponent<Image>();
        orbImg.Color = new Color(1, 1, 1, 0.22f);
        orbImg.CornerRadius = 48;
        orbImg.RaycastTarget = false;
        AddText(art, "feedAdPlay", "▶", 44, Color.White, new Vector2(4, 0), new Vector2(96, 96));
        AddText(card, "feedAdTitle", string.IsNullOrEmpty(label) ? "精选推荐" : "精选推荐 · " + label, 30, Color.FromHex("#4A2511"), new Vector2(110, 50), new Vector2(460, 50));
        AddText(card, "feedAdBody", "桌面版示例广告，点击了解详情", 24, Color.FromHex("#8A6A55"), new Vector2(110, 0), new Vector2(460, 40));
        AddBadge(card, "feedAdTag", new Vector2(-330, -100), new Vector2(70, 30), 20);
        var click = card.AddComponent<Button>();
        click.PressScale = 0.98f;
        click.OnClick += onClick;
        var close = AddButton(card, "feedAdClose", "✕", new Vector2(338, 88), new Vector2(48, 48));
        close.OnClick += onClose;
        // The card fades in instead of appearing at once (in place: a card shown over another blends in).
        card.Opacity = 0;
        card.DoFade(1, 0.3f).SetEase(Ease.OutQuad);
        return card;
    }

    private static Node Cover(Node parent, string name, Color backdropColor)
    {
        var root = new Node(name) { Stretch = true, Canvas = new Canvas(CoverSortOrder) };
        root.SetParent(parent);
        // Wider than the canvas, like the game's own dims, so a wide window is dark to its edges.
        var backdrop = new Node("adBackdrop") { Stretch = true };
        backdrop.SetParent(root);
        backdrop.AddComponent<Bleed>().Edges = Edges.All;
        var bg = backdrop.AddComponent<Image>();
        bg.Color = backdropColor;
        // The game dims into the ad rather than cutting to black.
        root.Opacity = 0;
        root.DoFade(1, 0.15f);
        return root;
    }

    private static Node Card(Node parent, string name, Vector2 size)
    {
        var card = new Node(name) { Size = size };
        card.SetParent(parent);
        var img = card.AddComponent<Image>();
        img.Color = Color.White;
        img.CornerRadius = 28;
        img.ShadowSize = 24;
        return card;
    }

    private static Node VideoScreen(Node parent, string kind, string label, Vector2? size = null)
    {
        var screen = new Node("adScreen") { Size = size ?? new Vector2(720, 1180) };
        screen.SetParent(parent);
        var img = screen.AddComponent<Image>();
        img.Color = ScreenTop;
        img.GradientTo = ScreenBottom;
        img.CornerRadius = 30;
        AddBadge(screen, "adBadge", new Vector2(-(screen.Width / 2) + 60, screen.Height / 2 - 40), new Vector2(84, 40), 24);
        // The rings shrink with a smaller screen so they stay clear of the captions under them.
        var ringScale = MathF.Min(1, MathF.Min(screen.Width, screen.Height) / 720);
        for (var i = 0; i < 3; i++)
        {
            var ring = new Node("adOrb" + i) { Size = new Vector2((180 + i * 90) * ringScale), Position = new Vector2(0, 60 * ringScale) };
            ring.SetParent(screen);
            var r = ring.AddComponent<Image>();
            r.Color = new Color(1, 1, 1, 0.10f + 0.05f * (2 - i));
            r.CornerRadius = ring.Width / 2;
            r.RaycastTarget = false;
            ring.DoScale(1.15f, 0.9f + i * 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        var play = AddText(screen, "adPlay", "▶", 96 * ringScale, Color.White, new Vector2(0, 60 * ringScale), new Vector2(200, 200));
        play.Node.DoScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var kindFromBottom = MathF.Max(100, screen.Height * 0.127f);
        AddText(screen, "adKind", kind, 44, Color.White, new Vector2(0, -screen.Height / 2 + kindFromBottom), new Vector2(screen.Width - 40, 60)).Bold = true;
        if (!string.IsNullOrEmpty(label))
            AddText(screen, "adPlacement", label, 30, new Color(1, 1, 1, 0.8f), new Vector2(0, -screen.Height / 2 + kindFromBottom - 60), new Vector2(screen.Width - 40, 50));
        return screen;
    }

    private static void Animate(Node screen)
    {
        screen.Scale = new Vector2(0.85f);
        screen.Opacity = 0;
        screen.DoScale(1, 0.3f).SetEase(Ease.OutBack);
        screen.DoFade(1, 0.25f);
    }

    private static void Close(Node root, Action onClosed)
    {
        if (root.IsDestroyed) return;
        root.Destroy();
        onClosed();
    }

    /// <summary>The yellow "广告" mark every ad carries.</summary>
    private static void AddBadge(Node parent, string name, Vector2 pos, Vector2 size, float fontSize)
    {
        var n = new Node(name) { Position = pos, Size = size };
        n.SetParent(parent);
        var bg = n.AddComponent<Image>();
        bg.Color = Badge;
        bg.CornerRadius = size.Y / 4;
        bg.RaycastTarget = false;
        var text = new Node("label") { Stretch = true };
        text.SetParent(n);
        var t = text.AddComponent<Text>();
        t.Content = "广告";
        t.FontSize = fontSize;
        t.Color = Color.FromHex("#4A2511");
    }

    private static Text AddText(Node parent, string name, string content, float size, Color color, Vector2 pos, Vector2 box)
    {
        var n = new Node(name) { Position = pos, Size = box };
        n.SetParent(parent);
        var t = n.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    private static Button AddButton(Node parent, string name, string label, Vector2 pos, Vector2 size)
    {
        var n = new Node(name) { Position = pos, Size = size };
        n.SetParent(parent);
        var bg = n.AddComponent<Image>();
        bg.Color = new Color(0, 0, 0, 0.45f);
        bg.CornerRadius = size.Y / 2;
        bg.OutlineWidth = 2;
        bg.OutlineColor = new Color(1, 1, 1, 0.7f);
        var text = new Node("label") { Stretch = true };
        text.SetParent(n);
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = size.Y * 0.45f;
        t.Color = Color.White;
        return n.AddComponent<Button>();
    }
}
