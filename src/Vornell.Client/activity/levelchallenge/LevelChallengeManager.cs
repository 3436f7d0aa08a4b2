using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace Activity.LevelChallenge;

/// <summary>Opens the challenge's rules, and hands over a reached challenge when a level starts.</summary>
public static class LevelChallengeManager
{
    public const string LockedToast = "达到第{0}关解锁闯关大挑战活动哦";
    public const string HistoryTitle = "闯关大挑战";

    private static bool _receiving;

    public static Node? ShowRules() =>
        MyAssets.Manager.Create(Prefab.ActivityLevelChallengeRuleCanvas, Main.Manager.Instance?.topCanvas);

    /// <summary>
    /// When a level starts: if today's next challenge has been reached, the server pays it and the
    /// receive popup hands the coins over. The server's count decides; when it disagrees the state is
    /// taken from it again and nothing shows.
    /// </summary>
    public static void ShowReceive(Dictionary<string, object>? message)
    {
        _ = message;
        var level = UserData.Instance.IdiomLevelPlaying;
        if (_receiving) return;
        if (!LevelChallengeData.CanReceive(out var cur, out var next))
        {
            Log.Info(string.Format("LevelChallenge : Can't receive. Level : {0}", level));
            return;
        }
        Log.Info(string.Format("LevelChallenge : Receive! Level : {0} , Coin : {1}", level, cur.Coins));
        _receiving = true;
        Protocol.GetLevelChallengeReceive(
            (received, dailyLevel, coins) =>
            {
                _receiving = false;
                LevelChallengeData.UpdateServerData(received, dailyLevel);
                LevelChallengeReceiveCtrl.Popup(cur.Levels, coins, next.Levels < 0);
            },
            msg =>
            {
                _receiving = false;
                Log.Info("LevelChallenge : Receive refused : " + msg);
                Protocol.GetLevelChallengeInfo(LevelChallengeData.SetServerData, _ => { });
            });
    }

    internal static void ResetStatics() => _receiving = false;
}
