/*
 * Runs the start-up as one coroutine of named steps, from the privacy screen through sign-in,
 * config download and ad loading to the home screen. Steps write _currentProgress and call
 * AddLoadingProgress to redraw the bar, so slider and txt must be assigned before Start runs. A
 * step lets the chain go on by finishing its coroutine. To hold the chain it shows a popup and
 * keeps yielding, while a step that throws ends the chain in Chain itself.
 */
using System.Collections;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The loading screen's controller: runs the start-up chain strictly in order, pushing the bar
/// forward. A network failure stops the chain on a popup whose only button restarts it.
/// </summary>
public sealed class LoadingCtrl : Behaviour
{
    /// <summary>
    /// Left with an open bracket because NetworkError appends the step code and the closing
    /// bracket; shown alone it would be an unfinished text.
    /// </summary>
    public const string NetworkErrorText = "抱歉，网络异常，请重新登陆(";
    public const string OkText = "确定";

    private const float ToastMove = 0.5f;
    private const float ToastPause = 1.6f;

    private static readonly string[] PermissionNotes =
    [
        "获取手机状态权限说明\n  为了更好的提供广告服务与防止作弊用户的违规行为，我们会向您申请该权限",
        "获取手机网络状态权限说明\n  为了监控网络变化，提示用户当前网络环境，我们会向您申请该权限",
        "获取手机wifi权限说明\n  为了获悉wifi是否接入，以便更好的提供广告服务，我们会向您申请该权限",
    ];

    /// <summary>
    /// Kept apart from PermissionNotes because it stays up for as long as the calendar refresh
    /// runs, not for a fixed time.
    /// </summary>
    private const string CalendarNote = "获取日历权限说明\n  为了更好的为您提供活动通知与奖励通知，我们向您申请该权限";

    public Image slider = null!;
    public Vornell.Engine.Text txt = null!;
    /// <summary>
    /// Raw progress, which may pass 1. Changing it alone draws nothing; AddLoadingProgress caps it
    /// and puts it on the screen.
    /// </summary>
    public float _currentProgress;

    /// <summary>
    /// Written by the failure callback of the login and read once LoginStep is Error, to choose the
    /// popup. It is cleared before the request so that an older failure cannot decide.
    /// </summary>
    private CommonResponse? _loginError;

    /// <summary>The popup text of a network failure with its code, e.g. "…(CF)".</summary>
    public static string NetworkError(string code) => NetworkErrorText + code + ")";

    protected override void Start()
    {
        if (Node.Canvas != null) Node.Canvas.SortOrder = (int)CanvasSortOrder.LoadingUICanvas;
        Log.Info("UUID:___" + MyUtils.GetUserUUIDFromWalle());
        txt.Content = "";
        StartCoroutine(Chain());
    }

    /// <summary>Copies the progress into the bar (capped) and the percentage text.</summary>
    /// <param name="info">Names the step for a reader of the chain; it is not shown.</param>
    public void AddLoadingProgress(string info)
    {
        // The text is made from the capped value, so bar and percentage agree: a progress of 1
        // fills 0.99 and reads "99.00%".
        var bar = LoadingProgress.Bar(_currentProgress);
        slider.FillAmount = bar;
        txt.Content = LoadingProgress.Text(bar);
    }

    /// <summary>The steps in order, each with the code its failure popup shows.</summary>
    private IEnumerator Chain()
    {
        (string Code, Func<IEnumerator> Step)[] steps =
        [
            ("P", CheckPrivacy), ("B", InitCrashReport), ("W", CheckWeiXin), ("UD", CheckUserDistribute),
            ("I", CheckInstances), ("L", InitUserDataAndABUAdSDK), ("C", LoadConfigs), ("N", HasPrivacyShowedOrNotes),
            ("H", Finish),
        ];
        // A step's coroutine is created only when its turn comes, so nothing of a later step runs
        // before the earlier one has ended.
        foreach (var (code, step) in steps)
        {
            var failed = false;
            // A fault inside a step must not leave the bar frozen: it ends on the step's restart popup.
            yield return StepGuard.Guarded(step(), e =>
            {
                failed = true;
                Log.Error($"start-up step {code} failed: {e}");
                ShowRestartPopup(NetworkError(code));
            });
            // Without this the next step would run behind the restart popup.
            if (failed) yield break;
        }
    }

    private IEnumerator CheckPrivacy()
    {
        _currentProgress = 0;
        AddLoadingProgress("CheckPrivacy");
        // IsActive serves as the condition twice: the screen is created only if it is already
        // true, and the step then waits for it to turn false.
        if (!_1st_Privacy.IsActive) yield break;
        MyAssets.Manager.Create(Prefab._1st_Privacy);
        while (_1st_Privacy.IsActive) yield return null;
    }

    private IEnumerator InitCrashReport()
    {
        AddLoadingProgress("Bugly");
        MyUtils.InitBugly(AppCfg.Instance.BuglyAppID, false);
        yield return null;
    }

    private IEnumerator CheckWeiXin()
    {
        _2nd_WXLogin.InitWXManager();
        if (!_2nd_WXLogin.IsActive) yield break;
        var screen = MyAssets.Manager.Create(Prefab._2nd_WXLoginCanvas);
        var login = screen?.GetComponent<_2nd_WXLogin>();
        // With no screen or no login component there is no state to wait for, so the chain goes on
        // without this login.
        if (login == null) yield break;
        while (login.state != _2nd_WXLogin.State.Next) yield return null;
    }

    private IEnumerator CheckUserDistribute()
    {
        AppLogManager.InitAppLogManager();
        yield return null;
        _currentProgress += LoadingProgress.Random(0.08f, 0.11f);
        AddLoadingProgress("AppLog");
        // Has no time limit. From 0.10 the bar needs 130 rounds of 0.001, about 13 seconds, to
        // reach 0.23, where it stands until the id arrives.
        while (string.IsNullOrEmpty(UserData.Instance.Oaid))
        {
            _currentProgress = Math.Min(_currentProgress + 0.001f, 0.23f);
            AddLoadingProgress("Oaid");
            yield return Wait.Seconds(0.1);
        }
        // A stored 1 from an earlier admission skips the request, and so does the switch in
        // AppCfg.
        if (!AppCfg.Instance.CheckUserDistribute || KeyValueStore.GetInt("IsGamePlayer") != 0) yield break;

        // Null means no answer yet, which keeps waiting apart from false, the answer "not
        // admitted". A failed request has its own flag.
        bool? distribute = null;
        var failed = false;
        Protocol.UserDistribute((_, admitted) => distribute = admitted, _ => failed = true);
        while (distribute == null && !failed)
        {
            _currentProgress = Math.Min(_currentProgress + LoadingProgress.Random(0.0005f, 0.001f) + 0.0005f, 0.28f);
            AddLoadingProgress("UserDistribute");
            yield return Wait.Seconds(0.1);
        }
        // The step must not return after the popup, because returning would let Chain start the
        // next step.
        if (failed)
        {
            ShowRestartPopup(NetworkError("UD"));
            while (true) yield return null;
        }
        // Only an admission is stored, so a refused install asks again at its next start.
        if (distribute == true)
        {
            KeyValueStore.SetInt("IsGamePlayer", 1);
            _currentProgress = LoadingProgress.Random(0.28f, 0.31f);
            AddLoadingProgress("Distributed");
            yield break;
        }
        // Not admitted: the idiom-reference scene takes over and this chain goes with the loading screen.
        Reference.ReferenceScene.Load(Game!);
        // Never returns, which keeps Chain from starting CheckInstances while the other scene
        // takes over.
        while (true)
        {
            _currentProgress += LoadingProgress.Random(0.1f, 0.2f) + 0.0005f;
            AddLoadingProgress("G0");
            yield return Wait.Seconds(0.1);
        }
    }

    private IEnumerator CheckInstances()
    {
        while (SoundManager.Instance == null) yield return null;
        SoundManager.Instance.LoadAllClips();
        yield return null;
        SoundManager.Instance.PlayHomeBackgroundMusic();
        UserData.Instance.Init();
        _2nd_WXLogin.LoadWXData();
        _currentProgress = LoadingProgress.Random(0.45f, 0.55f);
        AddLoadingProgress("Instances");
    }

    private IEnumerator InitUserDataAndABUAdSDK()
    {
        _currentProgress = LoadingProgress.Random(0.55f, 0.61f);
        AddLoadingProgress("Login");
        _loginError = null;
        Protocol.Login(failure =>
        {
            _loginError = failure;
            Toast.Show(failure.msg, ToastMove, ToastPause, 1f);
        });
        var user = UserData.Instance;
        while (user.LoginStep == LoginState.None) yield return null;
        // ForceQuit offers only leaving the app, the refused code shows the server's own text, and
        // anything else, a missing _loginError included, shows code "L".
        if (user.LoginStep == LoginState.Error)
        {
            if (_loginError is { ForceQuit: true })
                InfoPopup.Show(_loginError.msg, OkText, Application.Quit, null, null);
            else if (_loginError is { code: SignIn.LoginRefusedCode })
                // Not the network: the server says this install may not sign in as the stored player.
                ShowRestartPopup(_loginError.msg);
            else
                ShowRestartPopup(NetworkError("L"));
            while (user.LoginStep == LoginState.Error) yield return null;
            // Reached only once LoginStep has left Error; the withdrawal history is then not
            // requested.
            yield break;
        }
        user.WithdrawCashHistory.OnRequestServerRecords();
        // A failure here is only logged, so a missing history does not stop the start-up.
        yield return Protocol.RequestWithdrawCashHistory(error => Log.Info("RequestWithdrawCashHistory " + error));
    }

    private IEnumerator LoadConfigs()
    {
        while (string.IsNullOrEmpty(AD.Manager.Sdk.Oaid))
        {
            _currentProgress = Math.Min(_currentProgress + 0.001f, 0.73f);
            AddLoadingProgress("AdOaid");
            yield return Wait.Seconds(0.1);
        }
        _currentProgress = LoadingProgress.Random(0.55f, 0.61f);
        AddLoadingProgress("Texts");
        MyAssets.Manager.LoadTextCfg();
        yield return null;

        // The three documents are fetched one after another and each is required. Their progress
        // ranges do not overlap, so the bar moves forward whatever values are drawn: at most
        // 0.751, then at least 0.76, then at least 0.81.
        yield return RequestConfig<FunctionsCfg>(LoadingProgress.Random(0.73f, 0.751f), Protocol.ApiConfigFunctions,
            MyAssets.Manager.LoadFunctionsCfg, "FunctionsCfg", "CF");
        yield return RequestConfig<Withdraw.Root>(LoadingProgress.Random(0.76f, 0.8099f), Protocol.ApiConfigWithdraw,
            MyAssets.Manager.LoadWithdrawCfg, "WithdrawCfg", "CW");
        yield return RequestConfig<AppLogCfg>(LoadingProgress.Random(0.81f, 0.85f), Protocol.ApiConfigAppLog,
            cfg => AppLogManager.Configs = cfg, "AppLogCfg", "CA");

        AD.Manager.PreloadRewardAd();
        AD.Manager.LoadNormalRewardAdV(AdvertisementSource.InitLoading);
        _currentProgress = LoadingProgress.Random(0.85f, 0.87f);
        MyAssets.Manager.LoadIdiomLevelCfg();
        yield return null;

        _currentProgress = LoadingProgress.Random(0.87f, 0.89f);
        MyAssets.Manager.LoadCalendarCfg();
        yield return null;

        _currentProgress = 0.9f;
        yield return null;

        // Waits at most three seconds for the ad, with progress 0.90, 0.91 and 0.92, and less if
        // it is cached sooner. The chain goes on either way.
        for (var s = 0; AD.Manager.RewardVideoAdState != AD.ADState.Cached && s < 3; s++)
        {
            _currentProgress = Math.Min(0.9f + s / 100f, 0.9399f);
            yield return Wait.Seconds(1);
        }
        _currentProgress = LoadingProgress.Random(0.9399f, 0.941f);
    }

    /// <summary>Fetches one document; without it the chain stops on the popup with the document's code.</summary>
    private IEnumerator RequestConfig<T>(float progress, string address, Action<T> onSuccess, string label, string failureCode)
        where T : ResponseBaseData, new()
    {
        _currentProgress = progress;
        AddLoadingProgress(label);
        // Set after onSuccess has returned, so true means the document was handed over, not merely
        // that an answer came.
        var received = false;
        yield return Protocol.GetConfig<T>(address, cfg =>
        {
            onSuccess(cfg);
            received = true;
        }, error => Toast.Show(error, ToastMove, ToastPause, 1f));
        if (received) yield break;
        // The request ended without a document. The loop below holds the chain, unless a late
        // answer still sets received.
        ShowRestartPopup(NetworkError(failureCode));
        while (!received) yield return null;
    }

    private IEnumerator HasPrivacyShowedOrNotes()
    {
        if (_1st_Privacy.HasPrivacyShowed)
        {
            AddLoadingProgress("Calendar");
            yield return Activity.Calendar.Manager.RefreshCalendar(false);
            yield break;
        }
        // Set before the first note, so the flag does not depend on the notes running to their
        // end.
        _1st_Privacy.HasPrivacyShowed = true;
        foreach (var note in PermissionNotes)
        {
            Toast.Show(note, ToastMove, 1f, 1.2f);
            // Twenty rounds of 0.1 seconds. Repeated float addition may miss 2 by a little, and
            // the margin prevents a twenty-first round. Each note adds 20 × 0.0005 = 0.01
            // progress.
            for (var t = 0f; t < 2.0f - 1e-4f; t += 0.1f)
            {
                _currentProgress += 0.0005f;
                AddLoadingProgress("Permissions");
                yield return Wait.Seconds(0.1);
            }
        }
        if (!Activity.Calendar.Manager.IsOn) yield break;
        var standing = Toast.Create(CalendarNote);
        yield return Wait.Seconds(0.5);
        AddLoadingProgress("Calendar");
        yield return Activity.Calendar.Manager.RefreshCalendar(false);
        standing?.Destroy();
    }

    private IEnumerator Finish()
    {
        _currentProgress = 1f;
        AddLoadingProgress("Done");
        yield return null;
        // The home screen is added before the loading node goes, with 0.1 seconds between, so that
        // no gap opens between the two.
        HomeCtrl.Add();
        yield return Wait.Seconds(0.1);
        Node.Destroy();
    }

    /// <summary>
    /// Showing the popup does not stop the calling coroutine; each caller has to hold or end the
    /// chain itself.
    /// </summary>
    private static void ShowRestartPopup(string text) => InfoPopup.Show(text, OkText, Initializer.Restart, null, null);
}
