using Common;
using MyAssets;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// The idiom dictionary and the level builder. Level 1 is the fixed layout "1"; every later level
/// is built at random when it is played: a horizontal idiom at the origin crossed by one or two
/// vertical ones. The fixed table is the fallback when building fails.
/// </summary>
public static class LevelCfgs
{
    /// <summary>The character the first level's tutorial points at.</summary>
    public const string TutorialWord = "家";

    private static List<CheckpointDifficultyRule>? _difficultyRules;
    private static Dictionary<string, IdiomLevelCfg> _idiomLevelCfgs = new();
    private static int _playingLevel;

    /// <summary>The dictionary's idioms in file order, without duplicates.</summary>
    public static readonly List<string> idioms = new();

    /// <summary>Idiom → its index in <see cref="idioms"/>.</summary>
    public static readonly Dictionary<string, int> idiomDict = new();

    /// <summary>Character → character index, numbered in order of first appearance.</summary>
    public static readonly Dictionary<char, int> charDict = new();

    /// <summary>
    /// Character index → the indexes of the idioms containing it: a set kept in the order the idioms
    /// were added (dictionary order), which is the order the crossing search shuffles.
    /// </summary>
    public static readonly Dictionary<int, List<int>> charIdiomDict = new();

    /// <summary>The layout most recently handed to the board.</summary>
    public static IdiomLevelCfg? LastCfg { get; set; }

    /// <summary>Every draw of the builder comes from here; tests put a seeded source in.</summary>
    public static Random Random { get; set; } = new();

    /// <summary>The fixed layouts (level key → layout).</summary>
    public static IReadOnlyDictionary<string, IdiomLevelCfg> FixedCfgs => _idiomLevelCfgs;

    /// <summary>Keeps the blank-count rules of the functions configuration.</summary>
    public static void Init(List<CheckpointDifficultyRule>? levelDiff) => _difficultyRules = levelDiff;

    /// <summary>Replaces the fixed layout table.</summary>
    public static void Init(Dictionary<string, IdiomLevelCfg> idiomLevelCfgs) => _idiomLevelCfgs = idiomLevelCfgs;

    /// <summary>Builds the dictionary indexes from the dictionary text (one idiom per line; the part after a space is ignored).</summary>
    public static void Init(string chengyu)
    {
        idioms.Clear();
        idiomDict.Clear();
        charDict.Clear();
        charIdiomDict.Clear();
        foreach (var raw in chengyu.AsSpan().EnumerateLines())
        {
            var line = raw.TrimEnd('\r');
            if (line.IsEmpty) continue;
            var space = line.IndexOf(' ');
            var entry = space < 0 ? line : line[..space];
            if (entry.IsEmpty || entry.Length > 4) continue;
            var idiom = entry.ToString();
            // A repeated line adds nothing: its index is already in every one of its characters' sets.
            if (idiomDict.ContainsKey(idiom)) continue;
            var index = idioms.Count;
            idioms.Add(idiom);
            idiomDict.Add(idiom, index);
            foreach (var c in idiom)
            {
                if (!charDict.TryGetValue(c, out var ci))
                {
                    ci = charDict.Count;
                    charDict.Add(c, ci);
                }
                if (!charIdiomDict.TryGetValue(ci, out var set))
                    charIdiomDict.Add(ci, set = new List<int>());
                // A character repeated within the idiom would add it twice; it can only be the last entry.
                if (set.Count == 0 || set[^1] != index) set.Add(index);
            }
        }
    }

    /// <summary>
    /// The layout for a level: the fixed "1" for level 1; otherwise a built one (30 % three idioms),
    /// then the fixed layout of the level, then a random fixed one; null when there is none.
    /// </summary>
    public static IdiomLevelCfg? GetLevel(int level)
    {
        _playingLevel = level;
        if (level == 1) return _idiomLevelCfgs.GetValueOrDefault("1");
        try
        {
            var r = Random.Next(0, 100);
            var cfg = GetCfg(r >= 70 ? 3 : 2) ?? GetCfg(2);
            if (cfg != null) return cfg;
        }
        catch (Exception e)
        {
            Log.Error("IdiomLevelCfg GetLevel Error: " + e.Message);
        }
        if (_idiomLevelCfgs.TryGetValue(level.ToString(System.Globalization.CultureInfo.InvariantCulture), out var own)) return own;
        var key = Random.Next(1, _idiomLevelCfgs.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _idiomLevelCfgs.GetValueOrDefault(key);
    }

    /// <summary>Builds a layout of <paramref name="idiomsCount"/> idioms (2 or 3); null when no crossing is found or the result is rejected.</summary>
    internal static IdiomLevelCfg? GetCfg(int idiomsCount)
    {
        var idiom0 = idioms[Random.Next(0, idioms.Count)];
        var pos0 = new (int x, int y)[] { (0, 0), (1, 0), (2, 0), (3, 0) };
        var dict = new OrderedDictionary<string, Intermediate>();
        Intermediate.Add(dict, idiom0, pos0);

        string? idiom1 = null;
        (int x, int y)[]? pos1 = null;
        for (var i = 0; i < 3 && idiom1 == null; i++)
            GetIdiom([idiom0], pos0, true, out idiom1, out pos1);
        if (idiom1 == null) return null;
        Intermediate.Add(dict, idiom1, pos1!);

        if (idiomsCount != 2)
        {
            for (var i = 0; i < 3; i++)
            {
                var found = Random.Next(0, 100) < 50
                    ? GetIdiom([idiom0, idiom1], pos0, true, out var idiom2, out var pos2)
                    : GetIdiom([idiom1, idiom0], pos1!, true, out idiom2, out pos2);
                if (!found) continue;
                Intermediate.Add(dict, idiom2!, pos2!);
                return CreateIdiomLevelCfg(dict, [idiom0, idiom1, idiom2!]);
            }
        }
        return CreateIdiomLevelCfg(dict, [idiom0, idiom1]);
    }

    /// <summary>
    /// Finds an idiom crossing <c>curIdioms[0]</c> (whose cells are <paramref name="idiom0Pos"/>) that is
    /// not in <paramref name="curIdioms"/>, placed vertically (reading downward) or horizontally.
    /// </summary>
    internal static bool GetIdiom(List<string> curIdioms, (int x, int y)[] idiom0Pos, bool verticle,
        out string? idiom1, out (int x, int y)[]? idiom1Pos)
    {
        var crossed = curIdioms[0];
        var places = new List<int> { 0, 1, 2, 3 };
        MyUtils.Shuffle(places, Random);
        foreach (var p in places)
        {
            var c = crossed[p];
            if (!charDict.TryGetValue(c, out var ci) || !charIdiomDict.TryGetValue(ci, out var set)) continue;
            var candidates = MyUtils.Shuffled(set, Random);
            string? pick = null;
            foreach (var index in candidates)
            {
                var idiom = idioms[index];
                if (curIdioms.Contains(idiom)) continue;
                pick = idiom;
                break;
            }
            if (pick == null) continue;
            var d = pick.IndexOf(c);
            var (x, y) = idiom0Pos[p];
            var pos = new (int x, int y)[4];
            for (var k = 0; k < 4; k++)
                pos[k] = verticle ? (x, y + d - k) : (x - d + k, y);
            idiom1 = pick;
            idiom1Pos = pos;
            return true;
        }
        idiom1 = null;
        idiom1Pos = null;
        return false;
    }

    /// <summary>
    /// Turns the merged cells into a layout: shifted to non-negative coordinates, crossings blank,
    /// then plain cells blanked at random up to the level's blank count. Rejects layouts with a
    /// cell covered three times or as many crossings as idioms.
    /// </summary>
    internal static IdiomLevelCfg? CreateIdiomLevelCfg(OrderedDictionary<string, Intermediate> dict, List<string> idioms)
    {
        int minX = 0, minY = 0;
        foreach (var cell in dict.Values)
        {
            minX = Math.Min(minX, cell.posx);
            minY = Math.Min(minY, cell.posy);
        }
        var cfg = new IdiomLevelCfg { idiom = idioms, barrier = new List<object>() };
        var plain = new List<int>();
        var index = 0;
        foreach (var cell in dict.Values)
        {
            cfg.posx.Add(cell.posx - minX);
            cfg.posy.Add(cell.posy - minY);
            cfg.word.Add(cell.word);
            switch (cell.count)
            {
                case 2:
                    cfg.answer.Add(index);
                    if (cfg.answer.Count == idioms.Count) return Reject(idioms);
                    break;
                case 1:
                    plain.Add(index);
                    break;
                default:
                    return Reject(idioms);
            }
            index++;
        }
        MyUtils.Shuffle(plain, Random);
        var blanks = BlankCount(_difficultyRules, _playingLevel);
        foreach (var i in plain)
        {
            if (cfg.answer.Count >= blanks) break;
            cfg.answer.Add(i);
        }
        return cfg;
    }

    private static IdiomLevelCfg? Reject(List<string> idioms)
    {
        Log.Info("IdiomLevelCfg CreateIdiomLevelCfg Error: " + string.Join(",", idioms));
        return null;
    }

    /// <summary>
    /// The blanks wanted for a level: the rule whose range [start, next start) holds the level, else
    /// the last rule (also below the first start); 0 without rules.
    /// </summary>
    public static int BlankCount(IReadOnlyList<CheckpointDifficultyRule>? rules, int level)
    {
        if (rules == null || rules.Count == 0) return 0;
        for (var i = 0; i < rules.Count - 1; i++)
            if (rules[i].start <= level && level < rules[i + 1].start) return rules[i].answer;
        return rules[^1].answer;
    }

    /// <summary>A cell while a layout is being built.</summary>
    public sealed class Intermediate
    {
        public int posx;
        public int posy;
        public string word = "";
        /// <summary>How many placed idioms cover the cell.</summary>
        public int count;

        /// <summary>Merges an idiom's four cells into the map; a covered cell keeps its first character.</summary>
        public static void Add(OrderedDictionary<string, Intermediate> dict, string idiom, (int x, int y)[] pos)
        {
            for (var k = 0; k < 4; k++)
            {
                var key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}+{1}", pos[k].x, pos[k].y);
                if (dict.TryGetValue(key, out var cell)) cell.count++;
                else dict.Add(key, new Intermediate { posx = pos[k].x, posy = pos[k].y, word = idiom[k].ToString(), count = 1 });
            }
        }
    }

    internal static void ResetStatics()
    {
        _difficultyRules = null;
        _idiomLevelCfgs = new Dictionary<string, IdiomLevelCfg>();
        _playingLevel = 0;
        idioms.Clear();
        idiomDict.Clear();
        charDict.Clear();
        charIdiomDict.Clear();
        LastCfg = null;
        Random = new Random();
    }
}
