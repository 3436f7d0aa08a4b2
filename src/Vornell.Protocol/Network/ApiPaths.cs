namespace Network;

/// <summary>
/// Paths of the server operations. A product server address is the data host + "/" + product
/// code; operation addresses are that address + <see cref="ApiPrefix"/> + the path.
/// </summary>
public static class ApiPaths
{
    public const string ApiPrefix = "/api";
    public const string ProductCode = "dorvik";

    public const string ApiUserDistribute = "/user/distribute";
    public const string ApiLogin = "/login";
    public const string ApiDestroyUser = "/login/off";
    public const string ApiSave = "/login/save";
    public const string ApiOpenDiamondTreasureBox = "/diamond/open";
    public const string ApiCloseDiamond = "/diamond/close";
    public const string ApiRenewDiamond = "/diamond/renew";
    public const string ApiCheckId = "/idcheck/idcheck";
    public const string ApiBubble = "/general/bubble";
    public const string ApiGoldenEgg = "/general/goldenegg";
    public const string ApiFeedback = "/feedback";
    public const string ApiConfigFunctions = "/base/functionconfig";
    public const string ApiConfigWithdraw = "/base/cashwithdraw";
    public const string ApiConfigAppLog = "/dot/conf";
    public const string ApiGetRewards = "/general/getGoldCoinsNuggets";
    public const string ApiIdiomLevelCompleted = "/general/levelCompleted";
    public const string ApiWatchAnother = "/general/watchanother";
    public const string ApiGetCheckInReward = "/user/getCheckInReward";
    public const string ApiWithdrawGoldCoins = "/withdraw/coin";
    public const string ApiWithdrawNuggets = "/withdraw/nugget";
    public const string ApiWithdrawCashHistory = "/withdraw/cashhistory";
    public const string ApiInviteInfo = "/user/invite_info";
    public const string ApiContributionWithdraw = "/withdraw/contribution";
    public const string ApiInviteCode = "/user/invite_code";

    /// <summary>The level challenge's state, and the hand-over of a challenge reached today.</summary>
    public const string ApiLevelChallengeInfo = "/activity/levelchallenge/info";
    public const string ApiLevelChallengeReceive = "/activity/levelchallenge/receive";

    /// <summary>Legal pages, fetched with GET under the same prefix.</summary>
    public const string PrivacyPolicyShort = "/base/lumeqconceal";
    public const string PrivacyPolicy = "/base/lumeqprivacypolicy";
    public const string UserAgreement = "/base/lumequseragreement";

    /// <summary>The statistics service's submission path, on its own base address.</summary>
    public const string ApiStatistical = "/common/api/dot/submit";

    /// <summary>The WeChat open platform's OAuth paths.</summary>
    public const string WxAccessToken = "/sns/oauth2/access_token";
    public const string WxUserInfo = "/sns/userinfo";

    /// <summary>The text after the last "/" of an address; failure texts end with it in parentheses.</summary>
    public static string LastSegment(string address) => address[(address.LastIndexOf('/') + 1)..];
}
