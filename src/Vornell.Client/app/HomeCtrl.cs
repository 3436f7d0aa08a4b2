/*
 * Runs the home screen, from its creation through each trip into a level and back. Add creates the
 * node and completes the setup that Awake began; OnEnable subscribes to the game's messages, and
 * Start fills the view, hooks the buttons and settles the tutorial. A tap on play sends a message
 * that comes back to GotoPlayIdiom, which hides the home parts and starts the level, while GoHome
 * shows them again and refreshes the balances. SetActives is the shared switch between the two
 * states, and Update acts only in the Home state.
 */
using System.Collections;
using System.Numerics;
using Common;
using MyAssets;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The home screen: the player's base between levels and the switchboard of the level loop. It is
/// created once by the start-up and lives for the run, hiding parts of itself while a level is played.
/// </summary>
public sealed partial class HomeCtrl : Behaviour
{
    private View.MainUICanvas _view = null!;
    /// <summary>
    /// Stays null unless the tutorial callback in Start creates the developer panel, hence the
    /// null-conditional use in SetActives.
    /// </summary>
    private Node? _debug;
    private SkeletonAnimation _spine = null!;
    /// <summary>
    /// Seconds counted at home since the last native ad was closed; Update adds to it and resets
    /// it.
    /// </summary>
    private float _lastTime4NativeAd;
    private DateTime _startTime;

    /// <summary>Creates the home screen and keeps its banner hidden until the notices start.</summary>
    public static HomeCtrl Add()
    {
        var node = MyAssets.Manager.Create(Prefab.MainUICanvas) ?? throw new InvalidOperationException("no home screen template");
        var ctrl = node.GetRequiredComponent<HomeCtrl>();
        // Reads _view, so Awake must already have run during Create. _spine is assigned only here,
        // and RunBanner depends on it.
        ctrl._spine = ctrl._view.SpineAnim.GetRequiredComponent<SkeletonAnimation>();
        ctrl._view.SpineAnim.SetActive(false);
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.MainUICanvas>();

    protected override void OnEnable()
    {
        // Both messages lead to the same refresh, which reads the balances from UserData rather
        // than from the message.
        this.Listen(MyEvents.CloseActivityDiamond, UpdateCurrencies);
        this.Listen(MyEvents.UpdateCurrencies, UpdateCurrencies);
        this.Listen(MyEvents.GotoPlayIdiom, GotoPlayIdiom);
        this.Listen(MyEvents.GoHome, GoHome);
        this.Listen(MyEvents.IdiomLevelCompleted, OnIdiomLevelCompleted);
    }

    protected override void Start()
    {
        Main.Manager.Instance!.State = GameState.Home;
        AppLogManager.AfterEnterHome();

        SetActives(true);
        UpdateCurrencies(null);
        UpdateHomeNotes();

        var nickname = UserData.Instance.WxUserInfo?.nickname;
        // With no nickname the label keeps its existing text. A nine-character name that does not
        // fit its field is shown as its first four characters and "...".
        if (!string.IsNullOrEmpty(nickname)) _view.NameText.Content = HomeRules.CutNickname(nickname, View.UiKit.FitsIn(_view.NameText));
        MyUtils.SetUserWXHeadImage(MyUtils.LoadUserWXHeadImage(), _view.HeadIcon);

        HookButtons();

        // The callback may run at once or only after the peace choice closes, so the entry to home
        // is reported once the tutorial state is settled.
        UpdateTutorial(() =>
        {
            // UpdateTutorial has set the overlay before calling back, so its active flag tells
            // whether this player is in the tutorial. Such a player gets no developer panel.
            var newbie = _view.Tutorial.ActiveSelf;
            // The developer panel has no screen in the shipped catalogue; the check comes first.
            if (!newbie && MyAssets.Manager.HasScreen(Prefab.__DEBUG__) && DebugCtrl.Allowed)
                _debug = MyAssets.Manager.Create(Prefab.__DEBUG__, Node);
            Main.Manager.Instance!.OnEnterHome(true, newbie);
        });

        Toast.ShowCustom(0.5f, 1.6f, 1);
    }

    private void HookButtons()
    {
        _view.headButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            var settings = FeatureEntry.Open(Prefab.SettingsCanvas);
            MyUtils.UpdateCanvasSortingOrder(Node, settings);
        };
        _view.gotoPlayButton.OnClick += OnClickPlay;
        _view.GoldCoinButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Withdraw.CoinNuggetCtrl.Add(CurrencyType.GoldCoin, Node);
        };
        _view.NuggetButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Withdraw.CoinNuggetCtrl.Add(CurrencyType.Nugget, Node);
        };
        _view.DiamondButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            FeatureEntry.Open(Prefab.ActivityDiamondDetails);
        };
        _view.CumulativeDaysButton.OnClick += () => Activity.CumulativeDays.CumulativeDaysCtrl.Popup();
        // The switch is read once, while hooking; turning it on later neither shows the button nor
        // attaches its handler.
        if (HomeFeatures.InvitationSwitchOn)
        {
            _view.InvitationButton.Node.SetActive(true);
            _view.InvitationButton.OnClick += () =>
            {
                SoundManager.Instance?.ClickButton();
                HomeFeatures.OpenInvitation();
            };
        }
        HomeFeatures.AddLevelChallengeIcon(_view.Top, HomeFeatures.InvitationSwitchOn);
    }

    private void OnClickPlay()
    {
        SoundManager.Instance?.ClickButton();
        ShowTutorial(false);
        // Moving the step from 0 to 1 stops UpdateTutorial from offering the tutorial again, even
        // if the player leaves before completing a level. Later steps are left alone.
        if (UserData.Instance.TutorialStep == 0) UserData.Instance.TutorialStep = 1;
        MyEvents.SendGotoPlayIdiom();
    }

    /// <summary>
    /// The home tutorial runs for a player who has neither started it nor completed a level: the
    /// peace choice comes first, then the overlay points at the play button.
    /// </summary>
    public void UpdateTutorial(Action onFinish)
    {
        // Both values must be zero: a player at step 0 with three completed levels skips the
        // tutorial. Each path calls onFinish after the overlay is set, and the return keeps the
        // second path from hiding it again.
        if (UserData.Instance.TutorialStep == 0 && UserData.Instance.IdiomLevelCompleted == 0)
        {
            HomeFeatures.ShowPeaceChoice(() =>
            {
                ShowTutorial(true);
                onFinish();
            });
            return;
        }
        ShowTutorial(false);
        onFinish();
    }

    private void ShowTutorial(bool show)
    {
        _view.Tutorial.SetActive(show);
        _view.TutorialFocusImage.SetActive(show);
        _view.TutorialHandIcon.SetActive(show);
    }

    private void GotoPlayIdiom(Dictionary<string, object>? message)
    {
        // Only parts of the screen are hidden; this node is not deactivated, and the level
        // coroutine is started on this behaviour.
        SetActives(false);
        StartCoroutine(Idiom.GameplayCtrl.GotoPlay());
    }

    private void OnIdiomLevelCompleted(Dictionary<string, object>? message) => SetActives(false);

    private void GoHome(Dictionary<string, object>? message)
    {
        SetActives(true);
        Main.Manager.Instance!.State = GameState.Home;
        // The first argument is true only for the entry made from Start; a return from a level
        // passes false for both.
        Main.Manager.Instance.OnEnterHome(false, false);
        UpdateCurrencies(null);
    }

    /// <summary>Shows the home parts at home and hides them while a level is played.</summary>
    public void SetActives(bool atHome)
    {
        _view.Top.SetActive(atHome);
        _view.homeBg.SetActive(atHome);
        _view.headButton.Node.SetActive(atHome);
        _view.gotoPlayButton.Node.SetActive(atHome);
        _debug?.SetActive(atHome);
        // Follows the activity's own switch, read again on each call, and ignores atHome.
        _view.CumulativeDaysButton.Node.SetActive(Activity.CumulativeDays.Data.IsSwitchOn);
        if (atHome) _view.LevelText.Content = string.Format("第 {0} 关", UserData.Instance.IdiomLevelPlaying);
    }

    /// <summary>Shows the balances and the diamond activity's cash; the message's amounts are not used.</summary>
    public void UpdateCurrencies(Dictionary<string, object>? message)
    {
        _view.coinTexts[0].Content = UserData.Instance.GoldCoinsShow();
        _view.coinTexts[1].Content = UserData.Instance.NuggetsShow();
        // This call also recomputes the diamond task, so a refresh does more than read. The flag
        // decides both the group's visibility and the scale of the coin group, which returns to 1
        // when diamonds are hidden.
        var (diamonds, cash) = HomeFeatures.DiamondCash();
        _view.DiamondActivityGroup.SetActive(diamonds);
        _view.RMBText.Content = string.Format("{0}", cash);
        // Comes after the cash text is assigned, so the alignment works with the new figure.
        MyUtils.AlignLeftTMP(_view.RMBText, _view.YuanText.Node, 10);
        _view.CoinAndNuggetGroup.Scale = new Vector2(diamonds ? _view.CoinAndNuggetGroupScale : 1);
    }

    protected override void Update()
    {
        var manager = Main.Manager.Instance;
        // Time stops accumulating outside home or while a red packet is open, and no native ad is
        // closed from here then.
        if (manager == null || manager.State != GameState.Home || manager.IsRedPacketOpen) return;
        _lastTime4NativeAd += Game!.Clock.DeltaTime;
        // With 0.04-second frames the third frame reaches 0.12 and closes an ad. While no ad
        // exists the count keeps growing, so one that appears later is closed on the next eligible
        // frame.
        if (_lastTime4NativeAd > 0.1f && AD.Manager.GetNativeAdCount() > 0)
        {
            AD.Manager.CloseNativeAd();
            _lastTime4NativeAd = 0;
        }
    }
}
