/*
 * Builds the addresses that the request methods of Protocol post to or fetch from. Each property
 * joins its text anew on every read, while ApiAddr keeps the configured server address from its
 * first use until ResetStatics clears it. The joins add no slash, so a path has to bring its own.
 * Transport and server failures of posts end with the last segment of the address, so changing a
 * path also changes those messages.
 */
using Common;

namespace Network;

/// <summary>The address of every server operation: <see cref="Protocol.ApiAddr"/> + its path.</summary>
public static partial class Protocol
{
    public static string ApiUserDistribute => ApiAddr + ApiPaths.ApiUserDistribute;
    public static string ApiLogin => ApiAddr + ApiPaths.ApiLogin;
    public static string ApiDestroyUser => ApiAddr + ApiPaths.ApiDestroyUser;
    public static string ApiSave => ApiAddr + ApiPaths.ApiSave;
    public static string ApiOpenDiamondTreasureBox => ApiAddr + ApiPaths.ApiOpenDiamondTreasureBox;
    public static string ApiCloseDiamond => ApiAddr + ApiPaths.ApiCloseDiamond;
    public static string ApiRenewDiamond => ApiAddr + ApiPaths.ApiRenewDiamond;
    public static string ApiCheckId => ApiAddr + ApiPaths.ApiCheckId;
    public static string ApiBubble => ApiAddr + ApiPaths.ApiBubble;
    public static string ApiGoldenEgg => ApiAddr + ApiPaths.ApiGoldenEgg;
    public static string ApiFeedback => ApiAddr + ApiPaths.ApiFeedback;
    public static string ApiConfigFunctions => ApiAddr + ApiPaths.ApiConfigFunctions;
    public static string ApiConfigWithdraw => ApiAddr + ApiPaths.ApiConfigWithdraw;
    public static string ApiConfigAppLog => ApiAddr + ApiPaths.ApiConfigAppLog;
    /// <summary>
    /// Claims send the token handed out by an earlier answer, and ApplyClaim credits the player
    /// before the caller's action runs.
    /// </summary>
    public static string ApiGetRewards => ApiAddr + ApiPaths.ApiGetRewards;
    public static string ApiIdiomLevelCompleted => ApiAddr + ApiPaths.ApiIdiomLevelCompleted;
    public static string ApiWatchAnother => ApiAddr + ApiPaths.ApiWatchAnother;
    /// <summary>
    /// Unlike ApiGetRewards, the answer goes straight to the caller without passing through
    /// ApplyClaim.
    /// </summary>
    public static string ApiGetCheckInReward => ApiAddr + ApiPaths.ApiGetCheckInReward;
    public static string ApiWithdrawGoldCoins => ApiAddr + ApiPaths.ApiWithdrawGoldCoins;
    public static string ApiWithdrawNuggets => ApiAddr + ApiPaths.ApiWithdrawNuggets;
    /// <summary>
    /// Serves two requests: an empty trade_no replaces the local history, a given one inserts its
    /// record in front.
    /// </summary>
    public static string ApiWithdrawCashHistory => ApiAddr + ApiPaths.ApiWithdrawCashHistory;
    public static string ApiInviteInfo => ApiAddr + ApiPaths.ApiInviteInfo;
    public static string ApiContributionWithdraw => ApiAddr + ApiPaths.ApiContributionWithdraw;
    /// <summary>
    /// Fetched as a picture with the request in the query, not posted in an envelope.
    /// </summary>
    public static string ApiInviteCode => ApiAddr + ApiPaths.ApiInviteCode;
    public static string ApiLevelChallengeInfo => ApiAddr + ApiPaths.ApiLevelChallengeInfo;
    public static string ApiLevelChallengeReceive => ApiAddr + ApiPaths.ApiLevelChallengeReceive;

    /// <summary>On the statistics service, a deployment setting separate from the product server.</summary>
    public static string ApiStatistical => AppCfg.Instance.StatisticsAddress.TrimEnd('/') + ApiPaths.ApiStatistical;
}
