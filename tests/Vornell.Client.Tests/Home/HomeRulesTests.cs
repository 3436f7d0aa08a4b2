/*
 * Checks the home screen's text rules as plain functions, with no game or scene. Rules that
 * involve chance take the drawn number as an argument, so their limits can be tested exactly; only
 * the letters of a fake name stay random and are sampled repeatedly. The shown texts are compared
 * whole, including their Chinese wording.
 */
using Main;
using Xunit;

namespace Vornell.Client.Tests.Home;

public class HomeRulesTests
{
    /// <summary>
    /// Seven characters stay whole. From eight on, the first four are kept and followed by three
    /// dots, so a cut name is never longer than an uncut one.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("小明", "小明")]
    [InlineData("一二三四五六七", "一二三四五六七")]
    [InlineData("一二三四五六七八", "一二三四...")]
    [InlineData("WeChatPlayer", "WeCh...")]
    // Surrogate pairs count as one character and are never split.
    [InlineData("😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀")]
    [InlineData("😀😀😀😀😀😀😀😀", "😀😀😀😀...")]
    public void Nickname_is_cut_after_seven_characters(string nickname, string shown) =>
        Assert.Equal(shown, HomeRules.CutNickname(nickname));

    /// <summary>
    /// A caller can pass its own test of what fits, which then replaces the limit of seven. Here 8
    /// characters pass and stay whole, while 9 fail and are cut to the usual four.
    /// </summary>
    [Fact]
    public void A_long_nickname_stays_whole_where_its_field_has_room()
    {
        Assert.Equal("微信用户9166", HomeRules.CutNickname("微信用户9166", static s => s.Length <= 8));
        Assert.Equal("微信用户...", HomeRules.CutNickname("微信用户91661", static s => s.Length <= 8));
    }

    /// <summary>
    /// The draw runs from 0 to 99. Below 25 the name has one character, from 25 on two; the pool
    /// changes at 50 and again at 75.
    /// </summary>
    [Theory]
    [InlineData(0, 1, HomeRules.FakeNamePool)]
    [InlineData(24, 1, HomeRules.FakeNamePool)]
    [InlineData(25, 2, HomeRules.FakeNamePool)]
    [InlineData(49, 2, HomeRules.FakeNamePool)]
    [InlineData(50, 2, HomeRules.UpperLetters)]
    [InlineData(74, 2, HomeRules.UpperLetters)]
    [InlineData(75, 2, HomeRules.LowerLetters)]
    [InlineData(99, 2, HomeRules.LowerLetters)]
    public void Fake_name_takes_its_characters_from_the_drawn_pool(int r, int length, string pool)
    {
        // The characters are picked at random, so one name could pass by luck; fifty make a wrong
        // pool show.
        for (var i = 0; i < 50; i++)
        {
            var name = HomeRules.FakeName(r);
            Assert.Equal(length + 1, name.Length);
            Assert.EndsWith("*", name);
            // Leaves off the closing star, which belongs to no pool.
            Assert.All(name[..^1], c => Assert.Contains(c, pool));
        }
    }

    /// <summary>
    /// A draw of 0.97 already gives 3.00, the same as 1.0, so the upper end is capped.
    /// </summary>
    [Theory]
    [InlineData(0.0, "提现0.31元！")]
    [InlineData(1.0, "提现3.00元！")]
    [InlineData(0.97, "提现3.00元！")]
    [InlineData(0.5, "提现1.70元！")]
    public void Notice_amount_stays_between_0_31_and_3(double u, string text) =>
        Assert.Equal(text, HomeRules.NoticeText(HomeRules.NoticeAmount(u)));

    [Fact]
    public void Notice_amount_is_cut_not_rounded()
    {
        // Rounding would give 1.24.
        Assert.Equal("提现1.23元！", HomeRules.NoticeText(1.239));
        for (var i = 0; i <= 1000; i++)
        {
            var a = HomeRules.NoticeAmount(i / 1000.0);
            Assert.InRange(a, 0.31, 3.0);
        }
    }

    /// <summary>
    /// Hour 13 reads as 01, and hour 0 reads as 12, not 00.
    /// </summary>
    [Theory]
    [InlineData(13, 5, 9, "01:05:09")]
    [InlineData(0, 30, 0, "12:30:00")]
    [InlineData(11, 59, 59, "11:59:59")]
    public void Notice_time_uses_a_twelve_hour_clock(int h, int m, int s, string shown) =>
        Assert.Equal(shown, HomeRules.NoticeTime(new DateTime(2026, 12, 23, h, m, s)));

    [Fact]
    public void Banner_announces_one_of_the_large_amounts()
    {
        Assert.Equal(new[] { 300, 500, 800, 1000 }, HomeRules.BannerAmounts);
        Assert.Equal("提现500元！", HomeRules.BannerText(500));
    }
}
