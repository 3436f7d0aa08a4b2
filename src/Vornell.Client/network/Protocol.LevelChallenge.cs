using Common;

namespace Network;

/// <summary>The level challenge's state and the hand-over of a challenge reached today.</summary>
public static partial class Protocol
{
    /// <summary>Hands over (switch, received challenges, levels counted today, the player's ad value).</summary>
    public static void GetLevelChallengeInfo(Action<bool, int[], int, int> onSuccess, Action<string> onError) =>
        RequestPost<RequestBaseData, ResponseLevelChallengeData>(ApiLevelChallengeInfo, new RequestBaseData(),
            r => onSuccess(r.Switch, r.Received?.ToArray() ?? [], r.DailyLevel, r.Ecpm),
            f => onError(f.msg));

    /// <summary>
    /// Asks the server to pay today's next challenge; hands over (received challenges, levels counted
    /// today, the gold coins the server credited).
    /// </summary>
    public static void GetLevelChallengeReceive(Action<int[], int, int> onSuccess, Action<string> onError) =>
        RequestPost<RequestBaseData, ResponseLevelChallengeReceiveData>(ApiLevelChallengeReceive, new RequestBaseData(),
            r => onSuccess(r.Received?.ToArray() ?? [], r.DailyLevel, r.goldcoins),
            f => onError(f.msg));
}
