/*
 * Runs the settings page: it shows the player's data and the stored switches, and turns presses
 * into changed settings, opened pages or popups. Awake creates the web view. Start then fills the
 * texts, sets up the switches and the withdrawal-mode row, and hooks the buttons last. Switch
 * values are kept in SettingsData and the calendar manager and the mode behind SettingsFeatures,
 * so the page itself holds only the web view and the diagnostic press count. Destroying the
 * account is the one path that asks the server, and it wipes local data only after the server has
 * agreed.
 */
using Common;
using MyAssets;
using Network;
using Vornell.Engine;
using Text = Vornell.Engine.Text;

namespace Main;

/// <summary>
/// The settings screen: the player's card, the four switches, the pages, the feedback screen,
/// leaving the game and destroying the account, and a hidden diagnostic copy of the device ids.
/// </summary>
public sealed class SettingsCtrl : Behaviour
{
    public const string OkText = "确定";
    public const string CancelText = "取消";

    /// <summary>
    /// SettingsCanvasTemplate.Build fills these fields. The null! only quiets the compiler, so a
    /// control added here must also be assigned there or Start fails on it.
    /// </summary>
    public Text UserLv = null!;
    public Text UserName = null!;
    public Image Head = null!;
    public Text ID = null!;
    public Button CopyButton = null!;
    public Button BackButton = null!;
    public Button FeedBackButton = null!;
    public Button permissionButton = null!;
    public Button privacyButton = null!;
    public Button privacyPolicyButton = null!;
    public Button userAgreementButton = null!;
    public Button signOutButton = null!;
    public Button destroyAccountButton = null!;
    public Button BackSettingsButton = null!;
    public Toggle MusicSwitchToggle = null!;
    public Toggle soundSwitchToggle = null!;
    public Toggle vibrateSwitchToggle = null!;
    public Toggle CalenderSwitchToggle = null!;
    public Node calender = null!;
    public Node placeholder = null!;
    public Node layoutGroup = null!;
    public Text version = null!;
    public Text logFile = null!;
    public Button debugButton = null!;
    public Node PeaceWithdrawGroup = null!;
    public Button PeaceBtn = null!;
    public Button NormalBtn = null!;

    /// <summary>
    /// Belongs to this page, so a newly opened page counts from zero. Neither time nor presses on
    /// other buttons reset it: the fifth press fires, then the tenth.
    /// </summary>
    private readonly PressCounter _debugPresses = new(SettingsRules.DebugPresses);
    private MyWebView _webView = null!;

    /// <summary>Opens the settings screen; the caller draws it above its own screen.</summary>
    public static Node? Add() => MyAssets.Manager.Showing(Prefab.SettingsCanvas) ?? MyAssets.Manager.Create(Prefab.SettingsCanvas);

    public static string VersionInfo() =>
        SettingsRules.VersionInfo(AppCfg.Instance.Version, MyUtils.GetVersionCode(), AppCfg.Instance.CheckUserDistribute);

    /// <summary>
    /// Created in Awake so that it exists before Start hooks the link buttons that use it.
    /// </summary>
    protected override void Awake() => _webView = Node.AddComponent<MyWebView>();

    protected override void Start()
    {
        var user = UserData.Instance;
        UserLv.Content = SettingsRules.LevelText(user.Level);
        // A missing or empty nickname leaves the template's default name. A longer one is cut
        // using a test of what fits in this label.
        if (user.WxUserInfo?.nickname is { Length: > 0 } nickname) UserName.Content = HomeRules.CutNickname(nickname, View.UiKit.FitsIn(UserName));
        MyUtils.SetUserWXHeadImage(MyUtils.LoadUserWXHeadImage(), Head);
        ID.Content = SettingsRules.IdText(user.UUID);
        version.Content = VersionInfo();
        // A log inside the home folder is shortened: with home /home/p, the path /home/p/x.log is
        // shown as ~/x.log. Without boot options or a log path the line stays empty.
        logFile.Content = Boot.Options?.LogFile is { } log ? SettingsRules.LogFileText(log, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) : "";
        BackSettingsButton.Node.SetActive(false);
        SetUpSwitches();
        SetUpPeaceChoice();
        HookButtons();
    }

    /// <summary>
    /// Loads the stored values before any handler is attached, and without notifying, so opening
    /// the page neither writes settings back nor plays a sound.
    /// </summary>
    private void SetUpSwitches()
    {
        var calendarOn = Activity.Calendar.Manager.IsOn;
        MusicSwitchToggle.SetIsOnWithoutNotify(SettingsData.MusicSwitch);
        soundSwitchToggle.SetIsOnWithoutNotify(SettingsData.SoundSwitch);
        vibrateSwitchToggle.SetIsOnWithoutNotify(SettingsData.VibrateSwitch);
        CalenderSwitchToggle.SetIsOnWithoutNotify(Activity.Calendar.Manager.SwitchShowsOn);
        // These two rows share one place in the card, so they must always get opposite values from
        // the same reading.
        calender.SetActive(calendarOn);
        placeholder.SetActive(!calendarOn);

        MusicSwitchToggle.OnValueChanged += on =>
        {
            // The value is stored before the sound manager is called, so whatever runs from that
            // call already sees the new setting.
            SettingsData.MusicSwitch = on;
            SoundManager.Instance?.MusicSwitch();
        };
        soundSwitchToggle.OnValueChanged += on =>
        {
            SettingsData.SoundSwitch = on;
            SoundManager.Instance?.ClickButton();
        };
        vibrateSwitchToggle.OnValueChanged += on =>
        {
            SettingsData.VibrateSwitch = on;
            // Gives a sample vibration only when switching on; switching off just stores the
            // value.
            if (on) SoundManager.Instance?.Vibrate(SoundManager.VibrateMilliseconds);
        };
        CalenderSwitchToggle.OnValueChanged += on =>
        {
            // Stores the switch and refreshes on the game: closing this screen does not cut the refresh off.
            Activity.Calendar.Manager.SetSwitch(on);
            SoundManager.Instance?.ClickButton();
        };
    }

    private void SetUpPeaceChoice()
    {
        var shown = SettingsFeatures.PeaceChoiceShown;
        PeaceWithdrawGroup.SetActive(shown);
        // PeaceChoiceShown is false unless the feature implements its hook. The row is then hidden
        // and its buttons get no handlers.
        if (!shown) return;
        ShowPeace(SettingsFeatures.IsPeaceWithDraw);
        PeaceBtn.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            // PeaceBtn is visible while the calm mode is on, so pressing it turns that mode off.
            // NormalBtn does the reverse.
            SettingsFeatures.IsPeaceWithDraw = false;
            ShowPeace(false);
        };
        NormalBtn.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            SettingsFeatures.IsPeaceWithDraw = true;
            ShowPeace(true);
        };
    }

    private void ShowPeace(bool peace)
    {
        PeaceBtn.Node.SetActive(peace);
        NormalBtn.Node.SetActive(!peace);
    }

    private void HookButtons()
    {
        CopyButton.OnClick += () =>
        {
            MyUtils.CopyText(UserData.Instance.UUID);
            Toast.Show(SettingsRules.CopiedToast, 0.5f, 1.6f, 1);
        };
        Clicked(BackButton, Node.Destroy);
        // Add may return a feedback page that is already open. Either way its sorting order is
        // updated relative to this page, so that it is drawn above it.
        Clicked(FeedBackButton, () => MyUtils.UpdateCanvasSortingOrder(Node, FeedBackCtrl.Add()));
        Clicked(permissionButton, MyUtils.VisitAppDetailsSettings);
        Clicked(privacyButton, () => _webView.OpenURL(AppCfg.Instance.PrivacyPolicyShortURL));
        Clicked(privacyPolicyButton, () => _webView.OpenURL(AppCfg.Instance.PrivacyPolicyURL));
        Clicked(userAgreementButton, () => _webView.OpenURL(AppCfg.Instance.UserAgreementURL));
        Clicked(signOutButton, () => InfoPopup.Show(SettingsRules.SignOutQuestion, OkText, Application.Quit, CancelText, null));
        // The request is sent only from the popup's confirm button; cancelling passes no action,
        // so nothing is changed.
        Clicked(destroyAccountButton, () => InfoPopup.Show(SettingsRules.DestroyQuestion, OkText, DestroyAccount, CancelText, null));
        // A page never takes the desktop window out of its mode, so only the page closes here.
        BackSettingsButton.OnClick += () =>
        {
            BackSettingsButton.Node.SetActive(false);
            _webView.Close();
        };
        debugButton.OnClick += () =>
        {
            // Press returns true only on the press that completes the count, so the earlier ones
            // end here without a sound or a toast.
            if (!_debugPresses.Press()) return;
            var info = SettingsRules.DebugInfo(UserData.Instance.UUID, AD.Manager.Sdk.Oaid, AD.Manager.Sdk.Imei, MyUtils.DeviceUniqueIdentifier);
            MyUtils.CopyText(info);
            Toast.Show(info, 0.5f, 1.6f, 1);
        };
    }

    /// <summary>
    /// Puts the click sound in front of the action, so it is requested even when the action closes
    /// this page.
    /// </summary>
    private static void Clicked(Button button, Action action) => button.OnClick += () =>
    {
        SoundManager.Instance?.ClickButton();
        action();
    };

    /// <summary>
    /// The first callback handles success: show the answer, forget the local records, then quit
    /// after the notice time. The second handles refusal or failure and only shows the message, so
    /// the local records survive and the player can try again. The wait runs on the game object,
    /// not on this page, so closing the page does not stop the quit.
    /// </summary>
    private static void DestroyAccount() =>
        Protocol.DestroyUser(msg =>
        {
            Toast.Show(msg, 0.5f, 1.6f, 1);
            AccountData.ForgetPlayer();
            Game.Current?.StartCoroutine(AccountData.QuitAfterNotice());
        }, msg => Toast.Show(msg, 0.5f, 1.6f, 1));
}
