namespace Network;

/// <summary>The diamond activity's treasure box, renewal and close.</summary>
public static partial class Protocol
{
    /// <summary>Opens a treasure box; the answer's <c>diamonds</c> is the player's new total.</summary>
    public static void OpenDiamondTreasureBox(RewardAdInfo? rewardAdInfo, int state, int type, long startTime, int renewCount,
        Action<int, int> onSuccess, Action<string> onError) =>
        RequestPost<RequestOpenDiamondTreasureBoxData, ResponseOpenDiamondTreasureBoxData>(ApiOpenDiamondTreasureBox,
            new RequestOpenDiamondTreasureBoxData { adInfo = rewardAdInfo, state = state, type = type, startTime = startTime, renewCount = renewCount },
            r => onSuccess(r.diamonds, r.type),
            f => onError(f.msg));

    /// <summary>Closes the expired activity; the answer's <c>goldCoins</c> is what it converts into.</summary>
    public static void CloseDiamond(int state, Action<int> onSuccess, Action<string> onError) =>
        RequestPost<RequestCloseDiamondData, ResponseCloseDiamondData>(ApiCloseDiamond,
            new RequestCloseDiamondData { state = state },
            r => onSuccess(r.goldCoins),
            f => onError(f.msg));

    /// <summary>Renews the expired stage; the answer's <c>renewCount</c> is the new count (unchanged when refused).</summary>
    public static void RenewDiamond(int state, Action<int> onSuccess, Action<string> onError) =>
        RequestPost<RequestRenewDiamondData, ResponseRenewDiamondData>(ApiRenewDiamond,
            new RequestRenewDiamondData { state = state },
            r => onSuccess(r.renewCount),
            f => onError(f.msg));
}
