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
        Action<ResponseGetRewardsData> onSuccess, Action<string> onError) =>
        GetGoldCoinsNuggets(token, rewardAdInfo, t0, t, onSuccess, onError, null, creditReplay: true);

    /// <summary>
    /// The claim with its answer-loss handling: a claim that got no answer is sent once more with the
    /// same token, and the server answers a token it has paid already with the stored amounts (flagged
    /// <c>replay</c>). A replay is credited when <paramref name="creditReplay"/> is set — the player's
    /// balances in this run do not hold it yet — and not when they came from a login after the payment.
    /// <paramref name="onNoAnswer"/> hears that neither attempt was answered (else <paramref name="onError"/>).
    /// </summary>
    public static void GetGoldCoinsNuggets(string token, RewardAdInfo? rewardAdInfo, AdvertisementSource t0, AdvertisementSource t,
        Action<ResponseGetRewardsData> onSuccess, Action<string> onError, Action<string>? onNoAnswer, bool creditReplay)
    {
        var request = new RequestGetRewardsData
        {
            token = token,
            ecpm = ClaimEcpm(rewardAdInfo, UserData.Instance.ECPM),
            type0 = (int)t0,
            type = (int)t,
            adInfo = rewardAdInfo,
        };
        RequestPostRetryingOnce<RequestGetRewardsData, ResponseGetRewardsData>(ApiGetRewards, request,
            answer => ApplyClaim(answer, t, onSuccess, token, credit: creditReplay || !answer.replay),
            f => onError(f.msg),
            onNoAnswer == null ? null : f => onNoAnswer(f.msg));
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

    // Tokens whose payment this run has credited. A token can be claimed twice while its first answer
    // is slow on its way (the red packet stays open and another video is watched for it): the server
    // pays once and answers the other claim with a replay, in either order, and only the first of
    // the two answers to arrive is added to the balances.
    private static HashSet<string> CreditedThisRun = new(StringComparer.Ordinal);

    internal static void ResetCredited() => CreditedThisRun = new(StringComparer.Ordinal);

    internal static void ApplyClaim(ResponseGetRewardsData answer, AdvertisementSource t, Action<ResponseGetRewardsData> onSuccess, string token = "",
        bool credit = true)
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
            // A payment the player's balances already hold (they came from a login after it, or this run
            // credited the token's other answer) is shown, not added again.
            if (credit && (token.Length == 0 || CreditedThisRun.Add(token)))
            {
                UserData.Instance.OnGetGoldCoinsNuggetsResponse(answer);
                RewardCredited?.Invoke(token, answer);
            }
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
