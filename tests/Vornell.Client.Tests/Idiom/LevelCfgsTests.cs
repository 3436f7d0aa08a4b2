/*
 * Checks how levels are produced: parsing the idiom dictionary, choosing the number of blanks,
 * crossing idioms into a layout, and falling back to the fixed table. LevelCfgs keeps its data in
 * statics, so each test first loads what it needs through the Init overloads, seeds Random where
 * the outcome depends on chance, and then calls GetLevel or one of the building steps. LayoutCheck
 * reads finished layouts back independently of the code that built them.
 */
using System.Text.Json;
using Idiom;
using MyAssets;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

public class LevelCfgsTests : IDisposable
{
    /// <summary>
    /// Starts are inclusive and each rule holds until the next one begins: 2 blanks for levels 1 to
    /// 9, 3 for 10 to 49, 4 from 50 on.
    /// </summary>
    private static readonly List<CheckpointDifficultyRule> Rules =
    [
        new() { start = 1, answer = 2 },
        new() { start = 10, answer = 3 },
        new() { start = 50, answer = 4 },
    ];

    private static readonly Lazy<string> Common = new(() => RepoFiles.Read("assets-src/chengyu.txt"));
    /// <summary>
    /// Parsed once and shared by the tests, some of which compare by reference, so a test must not
    /// change these layouts.
    /// </summary>
    private static readonly Lazy<Dictionary<string, IdiomLevelCfg>> Fixed = new(() =>
        JsonSerializer.Deserialize<Dictionary<string, IdiomLevelCfg>>(RepoFiles.Read("assets-src/IdiomLevelsConfig.json"))!);

    /// <summary>
    /// xUnit builds a new instance for each test, so the statics are reset before and after every
    /// one and no dictionary, rule or table leaks into the next.
    /// </summary>
    public LevelCfgsTests() => LevelCfgs.ResetStatics();

    public void Dispose() => LevelCfgs.ResetStatics();

    /// <summary>
    /// The repeated 一心一意 and the six-character entry use up no index, so 心想事成 gets 2. Text after
    /// the space, the carriage return and the blank line are dropped too.
    /// </summary>
    [Fact]
    public void Dictionary_indexes_follow_file_order_skip_long_entries_and_keep_first_index_of_repeats()
    {
        LevelCfgs.Init("一心一意 explanation\r\n\n一路顺风\n一心一意\n四面楚歌之声\n心想事成\n");
        Assert.Equal(["一心一意", "一路顺风", "心想事成"], LevelCfgs.idioms);
        Assert.Equal(0, LevelCfgs.idiomDict["一心一意"]);
        Assert.Equal(['一', '心', '意', '路', '顺', '风', '想', '事', '成'], LevelCfgs.charDict.OrderBy(p => p.Value).Select(p => p.Key));
        // 一 occurs twice in 一心一意, yet idiom 0 is listed for it once.
        Assert.Equal([0, 1], LevelCfgs.charIdiomDict[LevelCfgs.charDict['一']]);
        Assert.Equal([0, 2], LevelCfgs.charIdiomDict[LevelCfgs.charDict['心']]);
        Assert.DoesNotContain(LevelCfgs.charDict.Keys, c => c == '楚');
    }

    /// <summary>
    /// Level 0 lies before the first start, so no range matches and the last rule's 4 applies. The
    /// pairs 9/10 and 49/50 pin both range edges.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(49, 3)]
    [InlineData(50, 4)]
    [InlineData(5000, 4)]
    public void Blank_count_follows_the_rule_ranges_and_the_last_rule_otherwise(int level, int blanks) =>
        Assert.Equal(blanks, LevelCfgs.BlankCount(Rules, level));

    [Fact]
    public void Blank_count_without_rules_is_zero()
    {
        Assert.Equal(0, LevelCfgs.BlankCount(null, 7));
        Assert.Equal(0, LevelCfgs.BlankCount([], 7));
    }

    /// <summary>
    /// Only the dictionary and rules are loaded, so a layout has to be built rather than taken from
    /// the fixed table. Levels run from 2 to 81 and so pass through all three rule ranges.
    /// </summary>
    [Fact]
    public void Built_layouts_hold_over_many_seeds()
    {
        LevelCfgs.Init(Common.Value);
        LevelCfgs.Init(Rules);
        var kinds = new HashSet<int>();
        for (var seed = 0; seed < 3000; seed++)
        {
            LevelCfgs.Random = new Random(seed);
            var level = 2 + seed % 80;
            var cfg = LevelCfgs.GetLevel(level);
            Assert.NotNull(cfg);
            var (cover, problems) = LayoutCheck.Analyse(cfg);
            Assert.True(problems.Count == 0, $"seed {seed}: {string.Join("; ", problems)}");
            var idioms = cfg.idiom.Count;
            kinds.Add(idioms);
            // Each idiom after the first shares one cell: 2 * 4 - 1 = 7 cells, or 3 * 4 - 2 = 10.
            Assert.Equal(idioms == 2 ? 7 : 10, cfg.word.Count);
            var crossings = cover.Count(c => c == 2);
            Assert.Equal(idioms - 1, crossings);
            Assert.Equal(0, cover.Count(c => c > 2));
            // These rules ask for at least 2 blanks and there are at most 2 crossings, so the
            // rule's count decides here; the next test covers the opposite case.
            Assert.Equal(Math.Max(crossings, LevelCfgs.BlankCount(Rules, level)), cfg.answer.Count);
            Assert.All(cfg.idiom, i => Assert.True(LevelCfgs.idiomDict.ContainsKey(i)));
            Assert.Equal(cfg.idiom.Count, cfg.idiom.Distinct().Count());
        }
        // Both sizes must turn up among the seeds, or the checks above would have covered only one
        // of them.
        Assert.Equal([2, 3], kinds.Order());
    }

    /// <summary>
    /// The rule asks for one blank, but a three-idiom layout has two crossings and must blank both.
    /// </summary>
    [Fact]
    public void Crossings_stay_blank_when_the_rules_ask_for_fewer_blanks()
    {
        LevelCfgs.Init(Common.Value);
        LevelCfgs.Init([new CheckpointDifficultyRule { start = 1, answer = 1 }]);
        for (var seed = 0; seed < 300; seed++)
        {
            LevelCfgs.Random = new Random(seed);
            var cfg = LevelCfgs.GetLevel(5)!;
            Assert.Equal(cfg.idiom.Count - 1, cfg.answer.Count);
        }
    }

    /// <summary>
    /// Each partner shares exactly one character with 甲乙丙丁, so the idiom returned tells which
    /// position was tried. 子甲丑寅 could come only from the first.
    /// </summary>
    [Fact]
    public void The_first_position_tried_is_never_the_first_character()
    {
        // Every character of the crossed idiom has a partner, so the first position tried always wins.
        LevelCfgs.Init("甲乙丙丁\n子甲丑寅\n子乙丑寅\n子丙丑寅\n子丁丑寅\n");
        var pos = new (int, int)[] { (0, 0), (1, 0), (2, 0), (3, 0) };
        for (var seed = 0; seed < 200; seed++)
        {
            LevelCfgs.Random = new Random(seed);
            Assert.True(LevelCfgs.GetIdiom(["甲乙丙丁"], pos, true, out var idiom, out var at));
            Assert.NotEqual("子甲丑寅", idiom);
            // The shared character sits on the crossed cell and the idiom reads downward.
            var x = at![0].x;
            Assert.All(at, p => Assert.Equal(x, p.x));
            // The shared character is second in every partner, so the first one sits a cell above
            // the row and the last two below it.
            Assert.Equal([1, 0, -1, -2], at.Select(p => p.y));
        }
    }

    /// <summary>
    /// The crossed idiom shares all its characters with itself, so this also shows that an idiom
    /// already placed is not offered as its own partner.
    /// </summary>
    [Fact]
    public void Crossing_search_fails_when_no_other_idiom_shares_a_character()
    {
        LevelCfgs.Init("甲乙丙丁\n子丑寅卯\n");
        LevelCfgs.Random = new Random(1);
        Assert.False(LevelCfgs.GetIdiom(["甲乙丙丁"], [(0, 0), (1, 0), (2, 0), (3, 0)], true, out _, out _));
    }

    /// <summary>
    /// In the first map the row and two columns meet at (1, 0), which counts 3. In the second the
    /// same row is added twice, so four cells are doubly covered where two idioms should cross
    /// once.
    /// </summary>
    [Fact]
    public void Layouts_with_a_triple_cover_or_too_many_crossings_are_rejected()
    {
        var h = new (int, int)[] { (0, 0), (1, 0), (2, 0), (3, 0) };
        var v = new (int, int)[] { (1, 1), (1, 0), (1, -1), (1, -2) };
        var triple = new OrderedDictionary<string, LevelCfgs.Intermediate>();
        LevelCfgs.Intermediate.Add(triple, "甲乙丙丁", h);
        LevelCfgs.Intermediate.Add(triple, "子乙丑寅", v);
        LevelCfgs.Intermediate.Add(triple, "卯乙辰巳", v.Select(p => p).ToArray());
        Assert.Equal(3, triple["1+0"].count);
        Assert.Null(LevelCfgs.CreateIdiomLevelCfg(triple, ["甲乙丙丁", "子乙丑寅", "卯乙辰巳"]));

        var overlap = new OrderedDictionary<string, LevelCfgs.Intermediate>();
        LevelCfgs.Intermediate.Add(overlap, "甲乙丙丁", h);
        LevelCfgs.Intermediate.Add(overlap, "甲乙丙丁", h);
        Assert.Null(LevelCfgs.CreateIdiomLevelCfg(overlap, ["甲乙丙丁", "甲乙丙丁"]));
    }

    /// <summary>
    /// The lowest y is -2, so every y rises by 2: the row lands on 2 and the column reads 3, 2, 1,
    /// 0. The shared 乙 keeps index 1 from the row, and with no rules loaded it is the only blank.
    /// </summary>
    [Fact]
    public void Layout_is_shifted_to_non_negative_cells_in_insertion_order()
    {
        var map = new OrderedDictionary<string, LevelCfgs.Intermediate>();
        LevelCfgs.Intermediate.Add(map, "甲乙丙丁", [(0, 0), (1, 0), (2, 0), (3, 0)]);
        LevelCfgs.Intermediate.Add(map, "子乙丑寅", [(1, 1), (1, 0), (1, -1), (1, -2)]);
        Assert.True(map.ContainsKey("1+-1"));
        var cfg = LevelCfgs.CreateIdiomLevelCfg(map, ["甲乙丙丁", "子乙丑寅"])!;
        Assert.Equal(["甲", "乙", "丙", "丁", "子", "丑", "寅"], cfg.word);
        Assert.Equal([0, 1, 2, 3, 1, 1, 1], cfg.posx);
        Assert.Equal([2, 2, 2, 2, 3, 1, 0], cfg.posy);
        Assert.Equal([1], cfg.answer);
        Assert.Empty(cfg.barrier);
    }

    [Fact]
    public void The_shipped_assets_load_through_the_catalogue()
    {
        MyAssets.Manager.LoadIdiomLevelCfg();
        // Equal counts also mean that no line of the shipped dictionary was skipped as too long or
        // repeated.
        Assert.Equal(Common.Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, LevelCfgs.idioms.Count);
        Assert.Equal(Fixed.Value.Keys.Order(), LevelCfgs.FixedCfgs.Keys.Order());
        Assert.Equal(Fixed.Value["1"].word, LevelCfgs.GetLevel(1)!.word);
    }

    /// <summary>
    /// The full dictionary is loaded as well, so a layout could be built; level 1 must still return
    /// the table's own object on each call.
    /// </summary>
    [Fact]
    public void Level_one_is_always_the_fixed_first_layout()
    {
        LevelCfgs.Init(Common.Value);
        LevelCfgs.Init(Fixed.Value);
        for (var i = 0; i < 20; i++) Assert.Same(Fixed.Value["1"], LevelCfgs.GetLevel(1));
    }

    /// <summary>
    /// A lone idiom has nothing to cross, so building fails every time. Level 7 has its own entry,
    /// 5000 has none and takes any from the table, and an empty table leaves null.
    /// </summary>
    [Fact]
    public void Without_a_crossing_the_level_falls_back_to_its_own_fixed_layout_then_a_random_one_then_nothing()
    {
        LevelCfgs.Init("甲乙丙丁\n");
        LevelCfgs.Init(Fixed.Value);
        LevelCfgs.Random = new Random(3);
        Assert.Same(Fixed.Value["7"], LevelCfgs.GetLevel(7));
        var far = LevelCfgs.GetLevel(5000);
        Assert.Contains(far, Fixed.Value.Values);
        LevelCfgs.Init(new Dictionary<string, IdiomLevelCfg>());
        Assert.Null(LevelCfgs.GetLevel(7));
    }

    /// <summary>
    /// Three characters cannot fill the four cells of an idiom, so GetLevel must turn to entry 4
    /// rather than let the failure reach its caller.
    /// </summary>
    [Fact]
    public void A_short_dictionary_entry_is_caught_and_the_fixed_table_answers()
    {
        LevelCfgs.Init("甲乙丙\n");
        LevelCfgs.Init(Fixed.Value);
        LevelCfgs.Random = new Random(1);
        Assert.Same(Fixed.Value["4"], LevelCfgs.GetLevel(4));
    }

    [Fact]
    public void The_fixed_table_runs_from_one_without_gaps_and_every_layout_reads_right()
    {
        var table = Fixed.Value;
        var common = Common.Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.True(table.Count >= 30);
        // Keys are sorted as numbers, because as text "10" would come before "2".
        Assert.Equal(Enumerable.Range(1, table.Count).Select(i => i.ToString()), table.Keys.OrderBy(int.Parse));
        foreach (var (key, cfg) in table)
        {
            var (cover, problems) = LayoutCheck.Analyse(cfg);
            Assert.True(problems.Count == 0, $"layout {key}: {string.Join("; ", problems)}");
            Assert.All(cfg.idiom, i => Assert.Contains(i, common));
            Assert.InRange(cfg.idiom.Count, 2, 3);
            Assert.Equal(cfg.idiom.Count - 1, cover.Count(c => c == 2));
            Assert.True(cfg.answer.Count > cover.Count(c => c == 2), $"layout {key} blanks only its crossings");
            Assert.True(cfg.answer.Count < cfg.word.Count, $"layout {key} has no given character");
        }
        // The tutorial word must be one of the blanks of the first layout, not a given character.
        var first = table["1"];
        Assert.Contains(first.answer, i => first.word[i] == LevelCfgs.TutorialWord);
    }
}
