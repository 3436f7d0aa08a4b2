/*
 * Runs the WeChat login from button press to stored identity. A press checks that the bridge and
 * the app are there and that the terms are accepted, then asks the bridge to log in; Update polls
 * for the returned code and starts a chain of coroutines that fetches the token, the user record
 * and the head picture. The token and user answers are saved as raw JSON under two keys, which
 * LoadWXData parses at a later start and IsActive checks for. InitWXManager has to run before a
 * login press can get through.
 */
using System.Collections;
using System.Text.Json;
using Common;
using Network;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The WeChat identity: the stored OAuth answers, their loading at start-up, and the login screen's
/// controller (authorisation through the bridge, then the OAuth exchange with the WeChat web API).
/// The stored records live only in the owner-only store and never reach a log line.
/// </summary>
public sealed class _2nd_WXLogin : Behaviour
{
    /// <summary>
    /// Login is the only state in which Update polls for a code; Init is where the screen waits for
    /// a press, and Next is set just before the screen is destroyed.
    /// </summary>
    public enum State { None = 0, Init = 1, Login = 2, Done = 3, Next = 4 }

    public const string WXDataKey = "_2nd_WXData_XXX";
    public const string WXUserInfoKey = "_2nd_WXUserInfo_XXX";
    public const string WeChatPackage = "com.tencent.mm";
    public const string WeChatSite = "https://weixin.qq.com/";
    private const float ToastMove = 0.5f;
    private const float ToastPause = 1.6f;
    private const int WebTimeout = 30;

    /// <summary>
    /// Static, so it outlives a single login screen. While it is null, a login press shows the
    /// WeChat check popup and goes no further.
    /// </summary>
    private static ApplicationPackage.WXManager? _wxManagerInstance;

    public Button button_login = null!;
    public Button button_login2 = null!;
    public Button button_quit = null!;
    public Toggle toggle = null!;
    public Node popup = null!;
    public Node checkWXPopup = null!;
    public Button openWXURLButton = null!;
    public Button quitButton = null!;
    public Node Loading = null!;
    public Image image_head = null!;
    public Text text_username = null!;
    public Text text_log = null!;
    public Text text0 = null!;
    public Text text1 = null!;

    public State state { get; private set; } = State.None;

    private MyWebView _webView = null!;

    public static string APPID => AppCfg.Instance.WeiXinAppID;
    public static string SECRET => AppCfg.Instance.WeiXinAppSecret;

    /// <summary>True when neither WeChat record is stored: start-up then shows the login screen.</summary>
    public static bool IsActive =>
        KeyValueStore.GetString(WXDataKey).Length == 0 && KeyValueStore.GetString(WXUserInfoKey).Length == 0;

    /// <summary>Sets the bridge up; start-up calls it on every start.</summary>
    public static void InitWXManager()
    {
        // The app id and the request state are set before the manager is fetched and initialised.
        // The state is the application identifier with dots replaced, so a.b.c becomes a_b_c.
        ApplicationPackage.WXManager.SetAppId(APPID);
        ApplicationPackage.WXManager.SetReqState(AppCfg.Instance.ApplicationIdentifier.Replace(".", "_"));
        _wxManagerInstance = ApplicationPackage.WXManager.GetInstance();
        _wxManagerInstance.Init();
    }

    /// <summary>Loads the stored identity into the player data; unreadable records become empty ones.</summary>
    public static void LoadWXData()
    {
        var user = UserData.Instance;
        // ReadRecord gives null for an absent or malformed record, and the fallback keeps WxData
        // from being null for later readers.
        user.WxData = ReadRecord<WXData>(KeyValueStore.GetString(WXDataKey)) ?? new WXData();
        try
        {
            user.WxUserInfo = ReadRecord<WXUserInfo>(KeyValueStore.GetString(WXUserInfoKey)) ?? new WXUserInfo();
            // Inside the try because loading the picture can fail too; in that case the user
            // record is also reset to an empty one.
            MyUtils.SetUserWXHeadImage(MyUtils.LoadUserWXHeadImage(), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Logs the exception's type alone, leaving its message out of the log.
            Log.Error("LoadWXData: " + e.GetType().Name);
            user.WxUserInfo = new WXUserInfo();
        }
    }

    protected override void Awake()
    {
        if (Node.Canvas != null) Node.Canvas.SortOrder = (int)CanvasSortOrder.PrivacyOrWeiXin;
        // Created before the link handlers below are connected, since they are bound to this
        // instance.
        _webView = Node.AddComponent<MyWebView>();
        popup.SetActive(false);
        checkWXPopup.SetActive(false);
        Loading.SetActive(false);
        button_login.OnClick += OnButtonLogin;
        button_login2.OnClick += OnButtonLogin;
        button_quit.OnClick += Application.Quit;
        quitButton.OnClick += Application.Quit;
        openWXURLButton.OnClick += OpenWeChatStore;
        // A tap on a link of the agreement texts opens it through the web-page rules.
        text0.LinkClicked += _webView.OpenLink;
        text1.LinkClicked += _webView.OpenLink;
        // Set last, once the popups are hidden and the handlers are connected.
        state = State.Init;
    }

    /// <summary>
    /// The bridge's answer is picked up by polling. An empty code means there is no answer yet, so
    /// the check simply repeats on the next frame.
    /// </summary>
    protected override void Update()
    {
        if (state != State.Login) return;
        var code = ApplicationPackage.wxapi.WXEntryActivity.GetBaseRespCode();
        if (string.IsNullOrEmpty(code)) return;
        // Leaving Login before the callback makes sure one answer starts one exchange; otherwise
        // the next frame could start another with the same code.
        state = State.Done;
        WXLoginCallBack(code);
    }

    /// <summary>
    /// Serves both login buttons. With the toggle off, the first press only opens the terms popup;
    /// a press while that popup is open counts as consent, goes on to the login and switches the
    /// toggle on. With the toggle already on, the popup is skipped.
    /// </summary>
    public void OnButtonLogin()
    {
        // A missing bridge and a missing WeChat app are handled alike: the player sees the check
        // popup, and the state does not change.
        if (_wxManagerInstance == null || MyUtils.IsAppInstalled(WeChatPackage) == 0)
        {
            checkWXPopup.SetActive(true);
            return;
        }
        if (!toggle.IsOn && !popup.ActiveSelf)
        {
            popup.SetActive(true);
            return;
        }
        popup.SetActive(false);
        _wxManagerInstance.Login();
        toggle.IsOn = true;
        // From here on Update looks for the code.
        state = State.Login;
    }

    public void WXLoginCallBack(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            Toast.Show("微信登录失败，code是：" + str, ToastMove, ToastPause, 1f);
            state = State.Init;
            return;
        }
        Loading.SetActive(true);
        StartCoroutine(GetWXData(str));
    }

    /// <summary>
    /// Exchanges the one-time code for a token record. Failure here hides the spinner, shows the
    /// reason and returns to Init, so the player can press login again; success passes the record
    /// on to GetWXUserInfo.
    /// </summary>
    public IEnumerator GetWXData(string code)
    {
        // The values are escaped so that a character such as & or + inside one cannot break up the
        // query.
        var url = WeChatApi + ApiPaths.WxAccessToken + "?appid=" + Uri.EscapeDataString(APPID) + "&secret=" + Uri.EscapeDataString(SECRET) +
                  "&code=" + Uri.EscapeDataString(code) + "&grant_type=authorization_code";
        var request = Get(url);
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Loading.SetActive(false);
            Toast.Show("获取微信用户数据失败：" + request.Result, ToastMove, ToastPause, 1f);
            state = State.Init;
            yield break;
        }
        var body = request.Text;
        var wxdata = ReadRecord<WXData>(body);
        // A WeChat error answer arrives with HTTP success; keeping it as the identity would lock the
        // player out of logging in again, so only a real token answer is stored.
        if (wxdata is { access_token.Length: > 0, openid.Length: > 0 })
        {
            // Stores the answer's own text, not the parsed object, because LoadWXData parses the
            // same text again.
            KeyValueStore.SetString(WXDataKey, body);
            text_log.Content += "\r\nwxdata.openid:" + wxdata.openid + "\r\n";
        }
        else
        {
            Loading.SetActive(false);
            Toast.Show("获取微信用户数据失败：" + WeChatError(body), ToastMove, ToastPause, 1f);
            state = State.Init;
            yield break;
        }
        // Yielding the nested coroutine keeps the spinner and this chain going until the user
        // record and picture steps have ended.
        yield return GetWXUserInfo(wxdata);
    }

    public IEnumerator GetWXUserInfo(WXData? wxdata)
    {
        if (wxdata == null)
        {
            Loading.SetActive(false);
            Toast.Show("获取微信用户数据失败：null", ToastMove, ToastPause, 1f);
            state = State.Init;
            yield break;
        }
        // Uri.EscapeDataString throws on null, hence the empty fallbacks.
        var url = WeChatApi + ApiPaths.WxUserInfo + "?access_token=" + Uri.EscapeDataString(wxdata.access_token ?? "") +
                  "&openid=" + Uri.EscapeDataString(wxdata.openid ?? "");
        var request = Get(url);
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Loading.SetActive(false);
            Toast.Show("获取微信用户信息失败：" + request.Result, ToastMove, ToastPause, 1f);
            yield break;
        }
        var body = request.Text;
        var info = ReadRecord<WXUserInfo>(body);
        // The pattern rejects a null record, a null openid and an empty one in a single test, so
        // an error answer sent with HTTP success is not stored.
        if (info is not { openid.Length: > 0 })
        {
            Loading.SetActive(false);
            Toast.Show("获取微信用户信息失败：" + WeChatError(body), ToastMove, ToastPause, 1f);
            yield break;
        }
        KeyValueStore.SetString(WXUserInfoKey, body);
        text_username.Content = info.nickname ?? "";
        text_log.Content += "\r\n姓名：" + info.nickname + "  性别：" + info.sex + "  国家：" + info.country;
        yield return GetHeadImage(info);
    }

    /// <summary>
    /// Fetches the picture as the last step of the login. A failed or empty download does not undo
    /// the login: the failure is reported, and LoginDone still runs.
    /// </summary>
    public IEnumerator GetHeadImage(WXUserInfo? wxuserinfo)
    {
        if (wxuserinfo == null)
        {
            Toast.Show("获取微信用户信息失败：null", ToastMove, ToastPause, 1f);
            state = State.Init;
            yield break;
        }
        var request = Get(wxuserinfo.headimgurl ?? "");
        yield return request;
        if (!request.IsDone || request.Result != WebResult.Success)
        {
            var detail = request.ResponseCode + "," + request.Error;
            text_log.Content += "\r\n微信头像下载出错" + detail;
            Toast.Show("微信头像下载出错：" + detail, ToastMove, ToastPause, 1f);
        }
        else if (request.Bytes.Length > 0)
        {
            // Kept as the cached head picture, so the home screen shows it without a second download.
            var path = Path.Combine(Application.PersistentDataPath, MyUtils.UserWXHeadImageFile);
            // The file is written before the flag is set, so a write that throws does not leave a
            // flag pointing at a missing picture.
            AtomicFile.Write(path, request.Bytes);
            KeyValueStore.SetInt(MyUtils.UserWXHeadImageKey, 1);
            MyUtils.SetUserWXHeadImage(MyUtils.LoadImage(path), image_head);
            image_head.Color = Color.White;
            // Hides the placeholder glyph, if there is one, now that a real picture is shown.
            image_head.Node.Find("Glyph")?.SetActive(false);
        }
        LoginDone();
    }

    public void LoginDone()
    {
        state = State.Next;
        Node.Destroy();
    }


    private void OpenWeChatStore()
    {
        // A result of 0 means the app's store page could not be opened, so the web site is opened
        // instead.
        if (MyUtils.LaunchAppDetail(WeChatPackage) == 0) Application.OpenUrl(WeChatSite);
        checkWXPopup.SetActive(false);
    }

    private static string WeChatApi => AppCfg.Instance.WeChatApiAddress.TrimEnd('/');

    /// <summary>
    /// Returns a request that has already been sent, so callers only have to yield it and then
    /// check Result.
    /// </summary>
    private static WebRequest Get(string url)
    {
        var request = WebRequest.Get(url);
        request.Timeout = WebTimeout;
        return request.Send();
    }

    /// <summary>
    /// Turns stored or received JSON into a record. Empty text and malformed JSON both give null,
    /// which leaves the choice between an empty record and an error message to the caller.
    /// </summary>
    private static T? ReadRecord<T>(string text) where T : class
    {
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, WireJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The reason a WeChat error answer gives (its errmsg), or the body's shape when there is none.</summary>
    private static string WeChatError(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("errmsg", out var m))
                return m.ToString();
        }
        catch (JsonException)
        {
        }
        // Reached when the body is not JSON, is not an object or has no errmsg. The word is
        // returned as text, so it can be joined to the toast message.
        return "null";
    }

    /// <summary>
    /// Drops the bridge reference; a login press then needs InitWXManager to have run again.
    /// </summary>
    internal static void ResetStatics() => _wxManagerInstance = null;
}
