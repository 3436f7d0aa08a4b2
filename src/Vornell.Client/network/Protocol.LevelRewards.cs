using Common;

namespace Network;

/// <summary>The level-completed report.</summary>
public static partial class Protocol
{
    /// <summary>
    /// Reports the level just completed; success hands (red packet granted — only when the answer's
    /// <c>redpacket</c> is 1 —, reward token), failure the failure's message.
    /// </summary>
    public static void IdiomLevelCompleted(Action<bool, string>? onSuccess, Action<string>? onError) =>
        IdiomLevelCompleted(UserData.Instance.IdiomLevelCompleted, onSuccess, onError, null);

    /// <summary>
    /// Reports <paramref name="level"/>. The level lets the server answer a repeated report with the
    /// same token instead of counting it twice, so a report without an answer is sent once more;
    /// <paramref name="onNoAnswer"/> hears that neither was answered (else <paramref name="onError"/>).
    /// </summary>
    public static void IdiomLevelCompleted(int level, Action<bool, string>? onSuccess, Action<string>? onError, Action<string>? onNoAnswer) =>
        RequestPostRetryingOnce<RequestIdiomLevelCompletedData, ResponseIdiomLevelCompletedData>(ApiIdiomLevelCompleted,
            new RequestIdiomLevelCompletedData { level = level },
            answer => onSuccess?.Invoke(answer.redpacket == 1, answer.token ?? ""),
            failure => onError?.Invoke(failure.msg),
            onNoAnswer == null ? null : failure => onNoAnswer(failure.msg));
}
