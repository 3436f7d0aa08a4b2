/*
 * Reads the operator documents from the output folder with the same JSON rules as server answers,
 * and checks that the expected sections are filled. A key that matches no member is skipped
 * without an error, so a wrong name shows up as an absent section, not as an exception. That is
 * why the tests look for null and empty values, and why the last two feed in wrong keys on
 * purpose.
 */
using MyAssets;
using Network;

namespace Vornell.Protocol.Tests;

/// <summary>The shipped operator documents read through the same flat-answer rules as any answer.</summary>
public class DocumentTests
{
    /// <summary>
    /// The documents must be copied to a documents folder beside the test assembly, or the read
    /// throws.
    /// </summary>
    private static string Document(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "documents", name));

    [Fact]
    public void Functions_document_reads_every_section_with_its_odd_keys()
    {
        // The file holds just the sections, so it is wrapped here as the data member of an answer.
        var cfg = WireJson.Parse<FunctionsCfg>("{\"code\":0,\"error\":0,\"msg\":\"\",\"data\":" + Document("functions.json") + "}");
        var data = cfg.data!;

        Assert.NotEmpty(data.user_biding!.level_rules!);
        // Assert.All passes on an empty list, so the check for entries has to come first. A range
        // needs at least two numbers.
        Assert.All(data.user_biding.level_rules!, r => Assert.True(r.random_reward_range!.Count >= 2));
        Assert.NotEmpty(data.checkpoint_redpacket!.reward_rule!);
        Assert.NotEmpty(data.checkpoint_difficulty_control!.checkpoint_difficulty_rule!);
        Assert.True(data._20005_user_limit!.daily_limit > 0);
        Assert.True(data.calendar!.calendar_switch);
        Assert.Equal(7, data.calendar.calendar_duration);
        Assert.NotNull(data.auto_red_packet);
        Assert.NotNull(data.weixin_toast);
        Assert.NotEmpty(data.diamond_activity_config!.diamond_collect_activity!);
        Assert.NotEmpty(data.diamond_activity_config.diamond_payment_activity!);
        var tips = data.tip_box!.tip_text_list!;
        // A missing box gives null here and fails the assertion instead of throwing.
        Assert.All(new[] { tips.box1, tips.box2, tips.box3, tips.box4, tips.box5, tips.box6, tips.box7 },
            t => Assert.False(string.IsNullOrEmpty(t?.box_text)));
        Assert.NotEmpty(data.passing_challenge_control!.level_rules!);
        Assert.NotNull(data.QQ_Control!.QQ_Number);
    }

    [Fact]
    public void Withdrawal_document_reads_at_the_top_level()
    {
        // Unlike the functions document, this one is parsed without a data wrapper.
        var root = WireJson.Parse<Withdraw.Root>(Document("withdraw.json"));
        Assert.NotEmpty(root.coin_withdraw!.cash_list!);
        Assert.NotEmpty(root.nugget_withdraw!.cash_list!);
        Assert.NotNull(root.withdraw_mutiple_ratio);
    }

    [Fact]
    public void Analytics_document_reads_all_ten_lists()
    {
        var cfg = WireJson.Parse<AppLogCfg>(Document("applog.json"));
        // An absent list fails here just as an empty one does.
        Assert.All(new System.Collections.ICollection?[]
        {
            cfg.idiom_callback_ecpmnum, cfg.idiom_ecpm_anytime, cfg.idiom_callback_ecpmtotal, cfg.idiom_callback_income,
            cfg.idiom_callback_level, cfg.idiom_callback_reward, cfg.idiom_nextday_reward, cfg.idiom_withdraw_cashtotal,
            cfg.idiom_diamond_total, cfg.idiom_event_mix,
        }, list => Assert.NotEmpty(list!));
        // A list can be full of entries whose keys matched nothing. Their members would hold
        // defaults, 0 or null, so the first entry's values are checked too.
        Assert.True(cfg.idiom_callback_level![0].Level > 0);
        Assert.False(string.IsNullOrEmpty(cfg.idiom_callback_reward![0].@event));
    }

    /// <summary>
    /// The keys here are the C# member names, while the documents use other keys for these members.
    /// The parse succeeds, but the values are dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"checkpoint_difficulty_control\":{\"checkpoint_difficulty_rule\":[{\"start\":1,\"answer\":2}]}}")]
    [InlineData("{\"_20005_user_limit\":{\"daily_limit\":2}}")]
    public void Member_names_in_place_of_the_document_keys_leave_the_section_absent(string data)
    {
        var cfg = WireJson.Parse<FunctionsCfg>("{\"data\":" + data + "}").data!;
        Assert.Null(cfg._20005_user_limit);
        // Each row fills one of the two sections, so for the other row this passes because the
        // section is missing altogether.
        Assert.Null(cfg.checkpoint_difficulty_control?.checkpoint_difficulty_rule);
    }

    [Fact]
    public void A_misspelt_ratio_key_leaves_the_ratio_absent()
    {
        // The ratio's key has one letter more than the member withdraw_mutiple_ratio, so it isn't
        // bound, while the lists beside it are still read.
        var root = WireJson.Parse<Withdraw.Root>("{\"coin_withdraw\":{\"cash_list\":[]},\"nugget_withdraw\":{\"cash_list\":[]},\"withdraw_multiple_ratio\":{\"switch\":true}}");
        Assert.Null(root.withdraw_mutiple_ratio);
        Assert.Empty(root.coin_withdraw!.cash_list!);
        // The key isn't in the text at all, and an absent switch reads as off.
        Assert.False(root.withdraw_show_switch);
    }
}
