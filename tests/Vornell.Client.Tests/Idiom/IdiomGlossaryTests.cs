/*
 * Checks the glossary that gives idioms their pinyin and gloss: its coverage of the level data,
 * its readings of ambiguous characters and its parsing of bad lines. Find reads shared static
 * state, while Parse returns entries from the text it is given.
 */
using System.Text.Json;
using Idiom;
using MyAssets;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

public class IdiomGlossaryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test, so the statics are reset before and after each
    /// one.
    /// </summary>
    public IdiomGlossaryTests() => IdiomGlossary.ResetStatics();

    public void Dispose() => IdiomGlossary.ResetStatics();

    [Fact]
    public void Every_idiom_a_board_can_show_has_a_reading_of_four_syllables()
    {
        var fixedLevels = JsonSerializer.Deserialize<Dictionary<string, IdiomLevelCfg>>(RepoFiles.Read("assets-src/IdiomLevelsConfig.json"))!;
        var idioms = fixedLevels.Values.SelectMany(l => l.idiom)
            .Concat(RepoFiles.Read("assets-src/chengyu.txt").Split('\n').Select(l => l.Trim()).Where(l => l.Length == 4))
            .Distinct().ToList();
        // Without this, an empty idiom list would leave nothing missing and the test would pass
        // unproven.
        Assert.NotEmpty(idioms);
        // Syllables are counted by single spaces, so a doubled space gives five parts and fails
        // too.
        var missing = idioms.Where(i => IdiomGlossary.Find(i) is not { } e || e.Pinyin.Split(' ').Length != 4).ToList();
        Assert.True(missing.Count == 0, "no four-syllable reading for: " + string.Join(" ", missing.Take(20)));
    }

    /// <summary>
    /// Readings carry dictionary tones: 一 stays yī and 不 stays bù even where speech shifts them.
    /// </summary>
    [Theory]
    [InlineData("拔苗助长", "bá miáo zhù zhǎng")]
    [InlineData("一朝一夕", "yī zhāo yī xī")]
    [InlineData("千钧一发", "qiān jūn yī fà")]
    [InlineData("重蹈覆辙", "chóng dǎo fù zhé")]
    [InlineData("数不胜数", "shǔ bù shèng shǔ")]
    [InlineData("一言一行", "yī yán yī xíng")]
    [InlineData("家喻户晓", "jiā yù hù xiǎo")]
    public void Polyphonic_characters_read_as_the_idiom_reads(string idiom, string pinyin)
    {
        var entry = IdiomGlossary.Find(idiom);
        Assert.NotNull(entry);
        Assert.Equal(pinyin, entry.Value.Pinyin);
        Assert.NotEqual("", entry.Value.Gloss);
    }

    [Fact]
    public void Damaged_lines_are_skipped_and_unknown_idioms_have_no_entry()
    {
        // The line without a tab and the one without an idiom are dropped, a missing gloss becomes
        // empty, and the later duplicate wins.
        var entries = IdiomGlossary.Parse("一心一意\tyī xīn yī yì\twholeheartedly\n坏行\n\t no idiom\n无释义\twú shì yì\n一心一意\tyī xīn yī yì\tof one mind\n");
        Assert.Equal(["一心一意", "无释义"], entries.Keys.Order());
        Assert.Equal(new IdiomGlossary.Entry("yī xīn yī yì", "of one mind"), entries["一心一意"]);
        Assert.Equal("", entries["无释义"].Gloss);
        Assert.Null(IdiomGlossary.Find("不是成语"));
        Assert.Null(IdiomGlossary.Find(""));
    }
}
