using System.Globalization;

namespace Main;

/// <summary>The settings and feedback screens' small rules: texts shown and inputs refused.</summary>
public static class SettingsRules
{
    public const string CopiedToast = "复制完成";
    public const string SignOutQuestion = "请问您确定要退出吗?";
    public const string DestroyQuestion = "您在本应用内的所有数据\n将会被销毁！\n请问您确定要注销账户吗?";
    public const string NoContentToast = "请输入反馈信息";
    public const string NoEmailToast = "请输入电子邮箱";
    public const string ServiceWeChatId = "微信ID";
    public const string NoServiceWeChat = "客服微信：暂未开通，请留言反馈";

    /// <summary>The contact line: the document's customer-service id, or a plain note while it names none.</summary>
    public static string ContactText(string serviceWeChat) => serviceWeChat.Length > 0 ? "客服微信：" + serviceWeChat : NoServiceWeChat;

    /// <summary>What the copy button copies: the real id, else the fixed copy text.</summary>
    public static string ContactCopy(string serviceWeChat) => serviceWeChat.Length > 0 ? serviceWeChat : ServiceWeChatId;

    /// <summary>Presses in a row on the hidden diagnostic spot that copy the device identifiers.</summary>
    public const int DebugPresses = 5;

    /// <summary>"日志: ~/.local/state/Vornell/logs/vornell.log": where the player's log is, the home folder written as ~.</summary>
    public static string LogFileText(string path, string home) =>
        "日志: " + (home.Length > 1 && path.StartsWith(home.TrimEnd('/', '\\') + "/", StringComparison.Ordinal) ? "~" + path[home.TrimEnd('/', '\\').Length..] : path);

    /// <summary>"版本信息: 1.0.0 (10000)/G": the build's version, its version code, A when the build checks admission.</summary>
    public static string VersionInfo(string version, int versionCode, bool checkUserDistribute) =>
        string.Format(CultureInfo.InvariantCulture, "版本信息: {0} ({1})/{2}", version, versionCode, checkUserDistribute ? "A" : "G");

    /// <summary>"用户等级 7": the user level the withdrawal options ask for, named so it is not read as the board's 第N关.</summary>
    public static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "用户等级 {0}", level);

    public static string IdText(string uuid) => "ID: " + uuid;

    /// <summary>The diagnostic text the fifth press copies.</summary>
    public static string DebugInfo(string uuid, string oaid, string imei, string deviceId) =>
        "uuid: " + uuid + "\noaid: " + oaid + "\nimei: " + imei + "\ndevice_id: " + deviceId + "\n";

    /// <summary>The toast that refuses a feedback form, or null when it may be sent (the texts go as typed).</summary>
    public static string? RefuseFeedback(string content, string email) =>
        string.IsNullOrEmpty(content) ? NoContentToast
        : string.IsNullOrEmpty(email) ? NoEmailToast
        : null;
}

/// <summary>Counts presses in a row; every <c>every</c>-th press fires and the count starts again.</summary>
public sealed class PressCounter(int every)
{
    private int _count;

    /// <summary>Counts one press; true on the press that completes the row.</summary>
    public bool Press()
    {
        if (++_count < every) return false;
        _count = 0;
        return true;
    }
}
