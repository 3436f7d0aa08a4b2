using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace Activity.LevelChallenge;

/// <summary>
/// The level challenge's configuration and state: which challenges were paid today, the levels
/// counted today and the player's ad value, as the server last reported them, with levels counted
/// locally in between.
/// </summary>
public static partial class LevelChallengeData
{
    private static LevelChallengeActivityConfig? _cfgs;
    private static bool _switch;
    private static int[] _received = [];
    private static int _dailyLevel;
    private static int _ecpm;
    private static int _lastDay;
    private static bool _listening;

    public static LevelChallengeActivityConfig? Cfgs => _cfgs;
    public static int OpenLevel => _cfgs?.open_level ?? 0;
    public static int DailyLevel => _dailyLevel;
    public static IReadOnlyList<int> Received => _received;
    public static int Ecpm => _ecpm;

    /// <summary>The activity is on for the player (before the level threshold is applied).</summary>
    public static bool ServerSwitch => _switch;

    public static int LastDay => _lastDay;

    /// <summary>On for the player, and the level being played has reached the challenge's first level.</summary>
    public static bool Switch => _switch && UserData.Instance.IdiomLevelPlaying >= OpenLevel;

    private static int DayOfMonth => (Game.Current?.Calendar ?? TimeProvider.System).GetLocalNow().Day;

    /// <summary>
    /// Keeps the configuration; the state comes from the server (the activity stays off until it
    /// answers, and off when it cannot).
    /// </summary>
    public static void InitCfg(FunctionsCfgData functionsCfg)
    {
        _cfgs = functionsCfg.passing_challenge_control;
        _switch = false;
        if (_cfgs == null) return;
        Protocol.GetLevelChallengeInfo(SetServerData, msg => Log.Info("LevelChallenge : Info failed : " + msg));
    }

    public static void SetServerData(bool swi, int[] received, int dailyLevel, int ecpm)
    {
        _switch = swi;
        _received = received;
        _dailyLevel = dailyLevel;
        _ecpm = ecpm;
        _lastDay = DayOfMonth;
        if (!swi || _listening) return;
        _listening = true;
        MyEventManager.StartListening(MyEvents.IdiomLevelCompleted, OnIdiomLevelCompleted);
        MyEventManager.StartListening(MyEvents.GotoPlayIdiom, OnGotoPlayIdiom);
    }

    public static void UpdateServerData(int[] received, int dailyLevel)
    {
        _received = received;
        _dailyLevel = dailyLevel;
        _lastDay = DayOfMonth;
    }

    private static void OnIdiomLevelCompleted(Dictionary<string, object>? message)
    {
        if (DayOfMonth != _lastDay)
        {
            _dailyLevel = 0;
            // Yesterday's paid challenges no longer count either: the server starts each day afresh.
            _received = new int[_received.Length];
            _lastDay = DayOfMonth;
        }
        if (UserData.Instance.IdiomLevelCompleted >= OpenLevel) _dailyLevel++;
    }

    private static void OnGotoPlayIdiom(Dictionary<string, object>? message)
    {
        if (_switch) LevelChallengeManager.ShowReceive(message);
    }

    private static LevelChallengeRule? Rule => LevelChallengeRules.Applying(_cfgs, _ecpm);

    /// <summary>The applying rule's challenges as (levels, coins, received).</summary>
    public static List<(int Levels, int Coins, bool Received)> AllChallenge =>
        LevelChallengeRules.Challenges(Rule).Select((c, k) => (c.Levels, c.Coins, k < _received.Length && _received[k] != 0)).ToList();

    /// <summary>Progress toward the first challenge not yet paid and its coins; false when every challenge is paid.</summary>
    public static bool GetProgress(out float progress, out int nextCoin)
    {
        progress = 0;
        nextCoin = 0;
        if (_received.Length == 0 || _received.All(r => r != 0)) return false;
        foreach (var c in AllChallenge)
        {
            if (c.Received) continue;
            progress = c.Levels <= 0 ? 1 : Math.Min(1f, (float)_dailyLevel / c.Levels);
            nextCoin = c.Coins;
            return true;
        }
        return true;
    }

    /// <summary>Whether the first challenge not yet paid has been reached; cur is it, next the one after it ((-1, -1) when it is the last).</summary>
    public static bool CanReceive(out (int Levels, int Coins) cur, out (int Levels, int Coins) next)
    {
        cur = default;
        next = (-1, -1);
        var all = AllChallenge;
        for (var k = 0; k < all.Count; k++)
        {
            if (all[k].Received)
            {
                cur = (all[k].Levels, all[k].Coins);
                Log.Info(string.Format("LevelChallenge : Received : {0}", k));
                continue;
            }
            if (_dailyLevel < all[k].Levels) return false;
            cur = (all[k].Levels, all[k].Coins);
            if (k + 1 < all.Count) next = (all[k + 1].Levels, all[k + 1].Coins);
            return true;
        }
        return false;
    }

    internal static void ResetStatics()
    {
        _cfgs = null;
        _switch = false;
        _received = [];
        _dailyLevel = 0;
        _ecpm = 0;
        _lastDay = 0;
        _listening = false;
    }
}
