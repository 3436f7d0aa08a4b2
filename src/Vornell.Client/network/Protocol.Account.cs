/*
 * Sends the account requests and routes their answers to the caller. Each method fills a request
 * record and passes it to a shared request helper with a success and a failure handler, which
 * often hand on only the message text. Login also changes shared state: it stores the session
 * token, then sets up the ads and the player data. GetConfig instead returns a sequence that the
 * caller has to run.
 */
using System.Collections;
using Common;
using Vornell.Engine;

namespace Network;

/// <summary>Session operations: admission, login, account deletion, tutorial save, identity check, feedback, documents.</summary>
public static partial class Protocol
{
    /// <summary>
    /// Success hands over the answer's code and its distribute flag; failure hands over the whole
    /// response, not just its message.
    /// </summary>
    public static void UserDistribute(Action<int, bool>? onSuccess, Action<CommonResponse>? onLoginFailed)
    {
        // is_vpn is true only when CheckVPN returns exactly 1, whereas the login record sends that
        // number unchanged.
        var data = new RequestUserDistributeData
        {
            AdbEnable = MyUtils.AdbEnable(),
            DnsServers = MyUtils.GetDnsServers(),
            is_vpn = MyUtils.CheckVPN() == 1,
            DeviceUID = MyUtils.DeviceUniqueIdentifier,
            appCode = MyUtils.GetVersionCode().ToString(System.Globalization.CultureInfo.InvariantCulture),
            imei = AD.Manager.Sdk.Imei,
            oaid = UserData.Instance.Oaid,
        };
        RequestPost<RequestUserDistributeData, ResponseUserDistributeData>(ApiUserDistribute, data,
            answer => onSuccess?.Invoke(answer.code, answer.distribute), onLoginFailed);
    }

    /// <summary>Logs in; the answer sets up the ad manager and then fills the player data.</summary>
    public static void Login(Action<CommonResponse>? onLoginFailed)
    {
        RequestPost<RequestLoginData, ResponseLoginData>(ApiLogin, CreateLoginData(),
            answer =>
            {
                // The token is stored first because AddSignIn reads it for every request but the
                // login, so a request started by the two steps below already carries the new one.
                SignedIn(answer);
                AD.Manager.Init(answer);
                UserData.Instance.Init(answer);
            },
            failure =>
            {
                // Set before the callback runs, so a handler that reads LoginStep already finds
                // Error.
                UserData.Instance.LoginStep = LoginState.Error;
                onLoginFailed?.Invoke(failure);
            });
    }

    /// <summary>The login record, assembled in the order the device queries are made.</summary>
    internal static RequestLoginData CreateLoginData()
    {
        // SignInAgain builds its record here too, so a change affects both the first login and the
        // silent renewal of an expired token.
        var user = UserData.Instance;
        var data = new RequestLoginData
        {
            AdbEnable = MyUtils.AdbEnable(),
            DnsServers = MyUtils.GetDnsServers(),
            VPNEnable = MyUtils.CheckVPN(),
            HasSimCard = MyUtils.HasSimCard() ? 1 : 0,
        };
        // The initializer above has already run its network and SIM queries by now; moving a line
        // across it changes the query order.
        data.DeviceUID = MyUtils.DeviceUniqueIdentifier;
        data.appCode = MyUtils.GetVersionCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        data.channel = "";
        data.media_source = "";
        data.model_name = MyUtils.DeviceModel;
        data.deviceType = MyUtils.DeviceType;
        data.wxData = user.WxData;
        data.wxUserInfo = user.WxUserInfo;
        data.imei = AD.Manager.Sdk.Imei;
        data.user_location = MyUtils.GetLocation();
        data.oaid = user.Oaid;
        // The server gets "App" when CheckUserDistribute is true and "Game" otherwise.
        data.AppOrGame = AppCfg.Instance.CheckUserDistribute ? "App" : "Game";
        data.invite_code = Activity.Invitation.Data.StartInviteCode;
        return data;
    }

    /// <summary>
    /// Both outcomes hand over only the server's message; the session token and the player data are
    /// not changed here.
    /// </summary>
    public static void DestroyUser(Action<string>? onSuccess, Action<string>? onFailed) =>
        RequestPost<RequestDestroyUserData, CommonResponse>(ApiDestroyUser, new RequestDestroyUserData(),
            answer => onSuccess?.Invoke(answer.msg), failure => onFailed?.Invoke(failure.msg));

    /// <summary>
    /// Goes through Save, so the caller gets no callback and a failure shows up only in the log.
    /// </summary>
    public static void SaveTutorialStep(int step) => Save(new RequestSaveTutorialData { tutorialStep = step });

    /// <summary>Posts any record to the save address; the outcome is only logged.</summary>
    public static void Save<T>(T requestData) where T : RequestBaseData =>
        RequestPost<T, CommonResponse>(ApiSave, requestData,
            answer => Log.Info("Protocol.Save " + answer),
            failure => Log.Error("Protocol.Save " + failure));

    /// <summary>
    /// onSuccess gets true whenever it is called; a failed check arrives through onError, so the
    /// flag never reports one.
    /// </summary>
    public static void CheckId(string name, string cardNo, Action<bool, string>? onSuccess, Action<string>? onError) =>
        RequestPost<RequestCheckIdData, ResponseCheckIdData>(ApiCheckId, new RequestCheckIdData { name = name, cardno = cardNo },
            answer => onSuccess?.Invoke(true, answer.msg), failure => onError?.Invoke(failure.msg));

    /// <summary>Sends a feedback form; the server's message is toasted either way and <paramref name="onSent"/> runs once it is stored.</summary>
    public static void Feedback(string content, string email, Action? onSent = null) =>
        RequestPost<RequestFeedbackData, ResponseFeedbackData>(ApiFeedback, new RequestFeedbackData { content = content, email = email },
            answer =>
            {
                Toast.Show(answer.msg, 0.5f, 1.6f, 1f);
                onSent?.Invoke();
            }, failure => Toast.Show(failure.msg, 0.5f, 1.6f, 1f));

    /// <summary>Downloads one configuration document; the caller waits for the returned step function.</summary>
    public static IEnumerator GetConfig<T>(string config, Action<T>? onSuccess, Action<string>? onError)
        where T : ResponseBaseData, new() =>
        RequestPostCoroutine<RequestBaseData, T>(config, new RequestBaseData(), onSuccess, failure => onError?.Invoke(failure.msg));
}
