using Common;

namespace Network;

/// <summary>The level-completed report.</summary>
public static partial class Protocol
{
    /// <summary>
    /// Reports the level just completed; success hands (red packet granted — only when the answer's
    /// <c>redpacket</c> is 1 —, reward token), failure the failure's message.
    /// </summary>
    public static void IdiomLevelCompleted(Action<bool, string>? onSuccess, Action<string>? onError)
    {
        // The level lets the server answer a repeated report with the same token instead of counting it twice.
        var data = new RequestIdiomLevelCompletedData { level = UserData.Instance.IdiomLevelCompleted };
        RequestPost<RequestIdiomLevelCompletedData, ResponseIdiomLevelCompletedData>(ApiIdiomLevelCompleted, data,
            answer => onSuccess?.Invoke(answer.redpacket == 1, answer.token ?? ""),
            failure => onError?.Invoke(failure.msg));
    }
}
