using MyAssets;
using Vornell.Engine;

namespace Activity.LevelChallenge;

/// <summary>The level challenge's configuration and the state the server would give it.</summary>
public static partial class LevelChallengeData
{
    private static LevelChallengeActivityConfig? _cfgs;
    private static bool _switch;
    private static int[] _received = [];
    private static int _dailyLevel;
    private static int _ecpm;
    private static int _lastDay;

    public static LevelChallengeActivityConfig? Cfgs => _cfgs;
    public static int OpenLevel => _cfgs?.open_level ?? 0;
    public static int DailyLevel => _dailyLevel;
    public static IReadOnlyList<int> Received => _received;
    public static int Ecpm => _ecpm;

    /// <summary>Keeps the configuration and sets the initial state locally; no request is sent.</summary>
    public static void InitCfg(FunctionsCfgData functionsCfg)
    {
        _cfgs = functionsCfg.passing_challenge_control;
        SetServerData(true, [0, 0, 0], 4, 1000000);
    }

    public static void SetServerData(bool swi, int[] received, int dailyLevel, int ecpm)
    {
        _switch = swi;
        _received = received;
        _dailyLevel = dailyLevel;
        _ecpm = ecpm;
        _lastDay = (Game.Current?.Calendar ?? TimeProvider.System).GetLocalNow().Day;
    }

    /// <summary>The activity is on for the player (before the level threshold is applied).</summary>
    public static bool ServerSwitch => _switch;

    public static int LastDay => _lastDay;

    internal static void ResetStatics()
    {
        _cfgs = null;
        _switch = false;
        _received = [];
        _dailyLevel = 0;
        _ecpm = 0;
        _lastDay = 0;
    }
}
