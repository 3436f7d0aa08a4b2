using System.Numerics;
using Common;
using View;
using Vornell.Engine;

namespace Activity.LevelChallenge;

/// <summary>
/// The level challenge's icon: on home it opens the rules (or says from which level the challenge
/// opens); on the board it shows the progress toward the next challenge and its coins.
/// </summary>
public sealed class LevelChallengeIcon : Behaviour
{
    public Button RuleBtn = null!;
    /// <summary>
    /// A child of the component's own node. Only this child is hidden, so the holder stays active
    /// and Update can still bring the pill back when the challenge turns on.
    /// </summary>
    public Node Body = null!;
    public Node Lock = null!;
    public Node Open = null!;
    public Node Progress = null!;
    public Text NextCoin = null!;
    public Image ProgressBar = null!;
    /// <summary>The home icon.</summary>
    public bool IsShow;
    /// <summary>The board icon.</summary>
    public bool IsShowProgress;

    /// <summary>
    /// The bar's width at full progress. Refresh scales from this and not from the current size,
    /// otherwise each redraw would shrink the bar further.
    /// </summary>
    private Vector2 _barSize;
    /// <summary>
    /// The values last seen by Update. Its string starts as null while a joined list is at least
    /// "", so the first Update always finds a difference and draws.
    /// </summary>
    private (bool, int, int, string) _shown;

    protected override void Start()
    {
        // Must be read before Refresh, which overwrites the bar's size.
        _barSize = ProgressBar.Node.Size;
        RuleBtn.OnClick += OnClickRule;
        Body.SetActive(IsShow || LevelChallengeData.Switch);
        if (IsShowProgress) Refresh();
        else HomeLook();
    }

    protected override void OnEnable()
    {
        if (IsShow) this.Listen(MyEvents.GoHome, _ => HomeLook());
        // For the home card this hides the body as play begins; for the pill it redraws the
        // progress.
        this.Listen(MyEvents.GotoPlayIdiom, _ => Refresh());
    }

    // The server's state arrives on its own time and the day's count moves with every level: the look follows.
    protected override void Update()
    {
        // The received list is joined into text, such as "1,0,0", so that it is compared by
        // content; the list itself would compare by reference.
        var state = (LevelChallengeData.Switch, LevelChallengeData.DailyLevel, LevelChallengeData.OpenLevel, string.Join(",", LevelChallengeData.Received));
        if (state == _shown) return;
        _shown = state;
        // HomeLook turns the body on, so a card hidden during play must be skipped here or it
        // would reappear over the board. Nothing is lost, as HomeLook reads the current state
        // whenever it runs.
        if (IsShowProgress) Refresh();
        else if (Body.ActiveSelf) HomeLook();
    }

    /// <summary>
    /// Decided at the moment of the tap. Switch needs both the server's switch and the level being
    /// played: with a first level of 10 and level 7 in play, the tap shows the toast with 10 in it.
    /// </summary>
    private void OnClickRule()
    {
        SoundManager.Instance?.ClickButton();
        if (LevelChallengeData.Switch) LevelChallengeManager.ShowRules();
        else Common.ToastCentral.Show(string.Format(LevelChallengeManager.LockedToast, LevelChallengeData.OpenLevel));
    }

    /// <summary>The open tile's badge while a challenge is still to be paid today, and once all are.</summary>
    public const string OpenBadge = "领金币", AllPaidBadge = "明日再来";

    private void HomeLook()
    {
        var on = LevelChallengeData.Switch;
        Lock.SetActive(!on);
        Open.SetActive(on);
        if (Open.Find("Text")?.GetComponent<Text>() is { } badge)
            badge.Content = LevelChallengeData.AllChallenge.Count > 0 && LevelChallengeData.AllChallenge.All(static c => c.Received) ? AllPaidBadge : OpenBadge;
        Progress.SetActive(false);
        Body.SetActive(true);
    }

    /// <summary>
    /// Has opposite effects on the two icons: it hides the home card and returns, and it redraws
    /// the board pill.
    /// </summary>
    private void Refresh()
    {
        if (IsShow)
        {
            Body.SetActive(false);
            return;
        }
        Body.SetActive(LevelChallengeData.Switch);
        if (LevelChallengeData.GetProgress(out var progress, out var nextCoin))
        {
            // GetProgress caps the share at 1, so the bar can't outgrow its track. With 3 of 4
            // levels done, a bar of 150 becomes 112.5 wide.
            ProgressBar.Node.Size = _barSize with { X = _barSize.X * progress };
            NextCoin.Content = UserData.Instance.GoldCoinsShow(nextCoin);
            Progress.SetActive(true);
        }
        else Progress.SetActive(false);
    }

    /// <summary>The home entry: a card like the other entries, "闯关挑战", locked until the challenge's first level.</summary>
    public static LevelChallengeIcon AddHome(Node parent, Vector2 position)
    {
        var holder = UiKit.Group(parent, "LevelChallengeIcon", new Vector2(176, 176), position);
        var body = UiKit.Panel(holder, "Body", holder.Size, Color.White, 40, 14);
        body.GradientTo = Palette.Cream;
        body.RaycastTarget = true;
        var button = body.Node.AddComponent<Button>();
        var badge = UiKit.GlyphDisc(body.Node, "Icon", 92, Palette.Gold, Palette.GoldDeep, "闯", Palette.DeepRed);
        badge.Node.Position = new Vector2(0, 22);
        UiKit.Label(body.Node, "Label", "闯关挑战", 28, Palette.TextDark, new Vector2(176, 40), bold: true, wrap: false).Node.Position = new Vector2(0, -56);
        var open = UiKit.Panel(body.Node, "Open", new Vector2(86, 36), Palette.Coral, 18, 4);
        open.GradientTo = Palette.DeepRed;
        open.Node.Position = new Vector2(58, 78);
        UiKit.Label(open.Node, "Text", "领金币", 22, Palette.GoldLight, bold: true, wrap: false);
        // Locked: a grey badge in the corner where the open tile's badge sits; the tile's picture and name stay readable.
        var locked = UiKit.Panel(body.Node, "Lock", new Vector2(86, 36), Color.FromHex("#8A7A70"), 18, 4);
        locked.Node.Position = new Vector2(58, 78);
        UiKit.Label(locked.Node, "Text", "未解锁", 22, Palette.White, bold: true, wrap: false);
        var (progress, bar, coin) = ProgressParts(body.Node, new Vector2(150, 16));
        progress.Position = new Vector2(0, -96);
        return Attach(holder, button, body.Node, locked.Node, open.Node, progress, coin, bar, home: true);
    }

    /// <summary>The board's progress pill: "闯关挑战", a bar toward the next challenge and its coins.</summary>
    public static LevelChallengeIcon AddBoard(Node parent, Vector2 size)
    {
        var holder = UiKit.Group(parent, "LevelChallengeBoardIcon", size);
        var body = UiKit.Panel(holder, "Body", holder.Size, Palette.Cream, 24, 8);
        body.OutlineWidth = 3;
        body.OutlineColor = Palette.GoldLight;
        body.RaycastTarget = true;
        var button = body.Node.AddComponent<Button>();
        var title = UiKit.Label(body.Node, "Title", "闯关挑战", 22, Palette.DeepRed, new Vector2(160, 28), bold: true, wrap: false);
        title.Node.AtTop(6);
        var (progress, bar, coin) = ProgressParts(body.Node, new Vector2(size.X - 26, 14));
        progress.Position = new Vector2(0, -10);
        var locked = UiKit.Group(body.Node, "Lock", Vector2.Zero);
        var open = UiKit.Group(body.Node, "Open", Vector2.Zero);
        return Attach(holder, button, body.Node, locked, open, progress, coin, bar, home: false);
    }

    /// <summary>A track with its gold bar (left-anchored, so its width is the progress) and the next coins under it.</summary>
    private static (Node Progress, Image Bar, Text Coin) ProgressParts(Node body, Vector2 barSize)
    {
        var progress = UiKit.Group(body, "Progress", new Vector2(barSize.X, 56));
        var track = UiKit.Panel(progress, "Track", barSize, Palette.CreamDeep, barSize.Y / 2);
        track.OutlineWidth = 2;
        track.OutlineColor = Palette.GoldDeep;
        track.Node.Position = new Vector2(0, 10);
        // Created at the full track size, because Start takes the size it finds here as full
        // progress.
        var bar = UiKit.Panel(track.Node, "ProgressBar", barSize, Palette.Gold, barSize.Y / 2);
        bar.GradientTo = Palette.GoldDeep;
        bar.HorizontalGradient = true;
        bar.Node.Anchor = new Vector2(0, 0.5f);
        bar.Node.Pivot = new Vector2(0, 0.5f);
        // Measured from the anchor and pivot set above, so zero puts the bar's left edge on the
        // track's left edge.
        bar.Node.Position = Vector2.Zero;
        var coin = UiKit.Label(progress, "NextCoin", "", 22, Palette.DeepRed, new Vector2(barSize.X + 20, 28), bold: true, wrap: false);
        coin.Node.Position = new Vector2(0, -14);
        return (progress, bar, coin);
    }

    /// <summary>
    /// Sets exactly one of the two mode flags. Each field must be filled before Start runs, since
    /// it uses the button, the bar and the body without null checks.
    /// </summary>
    private static LevelChallengeIcon Attach(Node holder, Button button, Node body, Node locked, Node open, Node progress, Text coin, Image bar, bool home)
    {
        var icon = holder.AddComponent<LevelChallengeIcon>();
        icon.RuleBtn = button;
        icon.Body = body;
        icon.Lock = locked;
        icon.Open = open;
        icon.Progress = progress;
        icon.NextCoin = coin;
        icon.ProgressBar = bar;
        icon.IsShow = home;
        icon.IsShowProgress = !home;
        return icon;
    }
}
