using System.Collections;
using Common;
using MyAssets;
using Vornell.Engine;

namespace Network;

/// <summary>The reward opportunities and claims: bubbles, golden eggs, watch-another, the claim itself and the check-in claim.</summary>
public static partial class Protocol
{
    /// <summary>Asks for the level's bubbles; the sequence ends once the answer has been handled.</summary>
    public static IEnumerator EnterIdiomLevelBubble(Action<int, string> onSuccess, Action<string> onError) =>
        RequestPostCoroutine<RequestBubbleData, ResponseBubbleData>(ApiBubble, new RequestBubbleData(),
            r => onSuccess(r.bubble_level_max, r.token),
            f => onError(f.msg));

    /// <summary>Asks for a golden egg's token; the sequence ends once the answer has been handled.</summary>
    public static IEnumerator EnterIdiomLevelGoldenEgg(Action<string> onSuccess, Action<string> onError) =>
        RequestPostCoroutine<RequestGoldenEggData, ResponseGoldenEggData>(ApiGoldenEgg, new RequestGoldenEggData(),
            r => onSuccess(r.token),
            f => onError(f.msg));

    public static void RequestWatchAnother(AdvertisementSource t, Action<string> onSuccess, Action<string> onError) =>
        RequestPost<RequestWatchAnotherData, ResponseWatchAnotherData>(ApiWatchAnother,
            new RequestWatchAnotherData { type = (int)t },
            r => onSuccess(r.token),
            f => onError(f.msg));

    /// <summary>
    /// Claims a reward with its opportunity's token. Before the caller sees the answer the claim
    /// reports it, takes the server's verdict on today's videos and credits the player — each step
    /// guarded on its own so a failure in one never stops the next.
    /// </summary>
    public static void GetGoldCoinsNuggets(string token, RewardAdInfo? rewardAdInfo, AdvertisementSource t0, AdvertisementSource t,
        Action<ResponseGetRewardsData> onSuccess, Action<string> onError)
    {
        var request = new RequestGetRewardsData
        {
            token = token,
            ecpm = ClaimEcpm(rewardAdInfo, UserData.Instance.ECPM),
            type0 = (int)t0,
            type = (int)t,
            adInfo = rewardAdInfo,
        };
        RequestPost<RequestGetRewardsData, ResponseGetRewardsData>(ApiGetRewards, request,
            answer => ApplyClaim(answer, t, onSuccess, token),
            f => onError(f.msg));
    }

    public static void GetCheckInReward(string latestCheckDay, int checkedDays, RewardAdInfo? rewardAdInfo,
        Action<ResponseGetCheckInRewardData> onSuccess, Action<string> onError) =>
        RequestPost<RequestGetCheckInRewardData, ResponseGetCheckInRewardData>(ApiGetCheckInReward,
            new RequestGetCheckInRewardData
            {
                latestCheckDay = latestCheckDay,
                checkedDays = checkedDays,
                ecpm = ClaimEcpm(rewardAdInfo, UserData.Instance.ECPM),
                adInfo = rewardAdInfo,
            },
            onSuccess,
            f => onError(f.msg));

    /// <summary>The video's own value when one was watched, else the player's stored figure.</summary>
    public static string ClaimEcpm(RewardAdInfo? info, int storedEcpm) =>
        info != null ? info.ecpm : storedEcpm.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A claim's answer has been credited to the player: its token and the amounts. For checks that
    /// compare the client's credits with the server's records (the endurance run); the game needs none.
    /// </summary>
    public static event Action<string, ResponseGetRewardsData>? RewardCredited;

    internal static void ApplyClaim(ResponseGetRewardsData answer, AdvertisementSource t, Action<ResponseGetRewardsData> onSuccess, string token = "")
    {
        try { AppLogManager.OnGetGoldCoinReward(t, answer.goldcoins); }
        catch (Exception e)
        {
            Toast.Show("(AppLog)getGoldCoinsNuggets:" + e.Message, 0.5f, 1.6f, 1f);
        }
        // The server's verdict on today's videos is taken even when the report failed: without it the
        // player would be offered videos the server no longer pays for.
        AD.Manager.HasRewardVideoADReachedMaximum = answer.ad_times_limit;
        try
        {
            UserData.Instance.OnGetGoldCoinsNuggetsResponse(answer);
            RewardCredited?.Invoke(token, answer);
        }
        catch (Exception e)
        {
            Toast.Show("(user)getGoldCoinsNuggets:" + e.Message, 0.5f, 1.6f, 1f);
        }
        try { onSuccess(answer); }
        catch (Exception e)
        {
            Log.Error("getGoldCoinsNuggets: " + e);
            Toast.Show("getGoldCoinsNuggets:" + e.Message, 0.5f, 1.6f, 1f);
        }
    }
}
