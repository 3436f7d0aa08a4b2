/*
 * Checks the idiom and question reference data: parsing the text assets, shortening list entries,
 * drawing without repeats and searching the full idiom list. Small inline texts pin the rules, and
 * one test runs the same parsers and index over the shipped assets. The last test covers the step
 * guard, which runs nested routines and reports a throw as a failure.
 */
using System.Collections;
using Reference;
using Xunit;

namespace Vornell.Client.Tests.Reference;

public class ReferenceDataTests
{
    [Fact]
    public void Idiom_entries_are_read_in_groups_of_four_lines_and_a_broken_group_does_not_shift_the_rest()
    {
        // The second entry has two lines instead of four and is dropped; the next bracketed title
        // starts a fresh group. Blank lines inside a group and Windows line ends are tolerated.
        var text = "【画蛇添足】\n释义：多此一举。\n\n出处：《战国策》。\n例句：别画蛇添足。\n" +
                   "【缺行】\n释义：只有一行\n" +
                   "【守株待兔】\r\n释义：不知变通。\r\n出处：《韩非子》。\r\n例句：别守株待兔。\r\n";
        Assert.Equal(
            [new XIdiom("画蛇添足", "多此一举。", "《战国策》。", "别画蛇添足。"), new XIdiom("守株待兔", "不知变通。", "《韩非子》。", "别守株待兔。")],
            Configs.ParseIdioms(text));
    }

    [Fact]
    public void A_question_runs_to_two_characters_before_the_last_colon_and_the_answer_follows_it()
    {
        // The two characters before the last colon are the answer label, so colons inside the
        // question survive: the third line gives 问：答 and 有. A line without a colon is skipped.
        Assert.Equal(
            [new QnA("“画蛇添足”讲的是谁？", "楚国人"), new QnA("问：答", "有")],
            Configs.ParseQnAs("问题：“画蛇添足”讲的是谁？答案：楚国人\n没有冒号的一行\n问题：问：答答案：有\n"));
    }

    /// <summary>
    /// The joined text counts, separator included: 4 + 3 + 12 = 19 stays whole, 20 loses nothing
    /// but still gets the dots, and 21 loses its last character.
    /// </summary>
    [Theory]
    [InlineData("一二三四", "五六七八九十一二三四五六", "一二三四 : 五六七八九十一二三四五六")]
    [InlineData("一二三四", "五六七八九十一二三四五六七", "一二三四 : 五六七八九十一二三四五六七...")]
    [InlineData("一二三四", "五六七八九十一二三四五六七八", "一二三四 : 五六七八九十一二三四五六七...")]
    public void A_list_entry_longer_than_19_characters_is_cut_to_20_and_marked(string idiom, string mean, string shown) =>
        Assert.Equal(shown, ReferenceTexts.Short(new XIdiom(idiom, mean, "", "")));

    [Fact]
    public void Distinct_draws_never_repeat_and_give_everything_when_asked_for_more()
    {
        var random = new Random(3);
        for (var round = 0; round < 50; round++)
        {
            var picks = Configs.DrawDistinct(8, 10, random);
            Assert.Equal(8, picks.Distinct().Count());
            Assert.All(picks, p => Assert.InRange(p, 0, 9));
        }
        // Asking for 5 out of 3 gives all three; they are sorted because the draw order is random.
        Assert.Equal([0, 1, 2], Configs.DrawDistinct(5, 3, random).Order());
    }

    [Fact]
    public void The_full_list_answers_by_characters_and_by_initials_where_they_are_known()
    {
        var index = new IdiomIndex(["阿谀奉承", "八仙过海", "搭桥牵线", "大海捞针", "海底捞针", "海阔天空", "夕阳西下", "心旷神怡", "压卷之作", "一心一意", "一意孤行", "意气风发"]);
        Assert.Equal('h', index.Initial['海']);
        Assert.Equal('y', index.Initial['一']);
        // Initials are known for characters that begin some idiom in the list; 捞 and 针 begin none
        // and show as question marks.
        Assert.Equal("dh??", index.InitialsOf("大海捞针"));
        // Idioms starting with the query come first, then those containing it, each group in list
        // order.
        Assert.Equal(["海底捞针", "海阔天空", "八仙过海", "大海捞针"], index.Search("海"));
        Assert.Equal(["海底捞针"], index.Search("海底捞针").Take(1));
        // Characters that never begin an idiom match any letter, after the idioms whose initials are all known.
        Assert.Equal(["一心一意", "压卷之作", "意气风发"], index.Search("YXYY"));
        // 八 and 海 match b and h, while 仙 and 过 have no known initial and match any letter.
        Assert.Equal(["八仙过海"], index.Search("bxgh"));
        // Each first character in this list has a known initial and none is q, so unknown
        // characters cannot rescue the query.
        Assert.Empty(index.Search("qqqq"));
        Assert.Empty(index.Search("  "));
    }

    [Fact]
    public void The_shipped_texts_hold_enough_entries_all_from_the_common_list_and_searchable()
    {
        var common = MyAssets.Manager.LoadTextAsset("chengyu").Split('\n').Select(l => l.Trim()).ToHashSet();
        var idioms = Configs.ParseIdioms(MyAssets.Manager.LoadTextAsset(Configs.IdiomsAsset));
        Assert.True(idioms.Count >= 100, idioms.Count.ToString());
        Assert.All(idioms, i =>
        {
            Assert.Contains(i.idiom, common);
            Assert.All(new[] { i.mean, i.where, i.example }, t => Assert.False(string.IsNullOrWhiteSpace(t), i.idiom));
        });
        Assert.Equal(idioms.Count, idioms.Select(i => i.idiom).Distinct().Count());
        Assert.True(Configs.ParseQnAs(MyAssets.Manager.LoadTextAsset(Configs.QuestionsAsset)).Count >= 40);

        var index = new IdiomIndex(MyAssets.Manager.LoadTextAsset(IdiomIndex.FullListAsset).Split('\n'));
        // Exact counts tie the test to the shipped list, so editing that asset means updating both
        // numbers.
        Assert.Equal(29349, index.Count);
        Assert.Equal(2993, index.Initial.Count);
        // Other idioms may match the same letters, so the result is narrowed to the one that must
        // appear exactly once.
        Assert.Equal(["画蛇添足"], index.Search("hstz").Where(i => i == "画蛇添足"));
    }

    [Fact]
    public void A_step_that_throws_inside_a_nested_step_ends_the_routine_with_the_failure()
    {
        static IEnumerator Inner()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        static IEnumerator Outer(List<string> seen)
        {
            seen.Add("before");
            yield return Inner();
            seen.Add("after");
        }
        var seen = new List<string>();
        Exception? failure = null;
        // The guard steps through Inner itself, so its single null is the one yield seen. The
        // throw then ends the loop normally, reaches the callback and keeps Outer from resuming.
        var steps = Main.StepGuard.Guarded(Outer(seen), e => failure = e);
        var yields = 0;
        while (steps.MoveNext()) yields++;
        Assert.Equal(1, yields);
        Assert.Equal(["before"], seen);
        Assert.Equal("boom", failure?.Message);
    }
}
