/*
 * Checks four kinds of operator document, one Check overload each, and yields a line of text for
 * each problem found. The methods are iterators: nothing is checked until the caller enumerates,
 * an empty sequence means no problem, and checking goes on after a problem so that one pass can
 * report several. Because of that, later checks must cope with what earlier ones have already
 * reported, such as a missing list or one of the wrong length. The withdraw and log checks also
 * keep a set across their lists to find names or ids used twice.
 */
using Activity.CumulativeDays;
using MyAssets;

namespace Vornell.Server.Documents;

/// <summary>
/// Checks of the operator documents beyond their shape: what the client needs present and what
/// the server's own decisions need to make sense. Each problem names its key path.
/// </summary>
public static class DocumentRules
{
    /// <summary>
    /// Tells required parts from optional ones: a missing required section is a problem, while a
    /// missing diamond_checkpoints or tip_box is passed over. List positions in the messages count
    /// from 0.
    /// </summary>
    public static IEnumerable<string> Check(FunctionsCfgData d)
    {
        // The client cannot start without these sections.
        if (d.auto_red_packet is null) yield return "auto_red_packet: required section is missing";
        if (d.weixin_toast is null) yield return "weixin_toast: required section is missing";
        if (d.checkpoint_difficulty_control?.checkpoint_difficulty_rule is null)
            yield return "checkpoint_difficulty_control.reward_rule: required list is missing";
        if (d.diamond_activity_config is not { } diamond)
            yield return "diamond_activity_config: required section is missing";
        else
        {
            if (diamond.diamond_collect_activity is null) yield return "diamond_activity_config.diamond_collect_activity: required list is missing";
            if (diamond.diamond_payment_activity is null) yield return "diamond_activity_config.diamond_payment_activity: required list is missing";
            // The server places boxes and pays orders by these.
            var checkpoints = diamond.diamond_checkpoints ?? [];
            // An interval of 0 is allowed here, unlike in the red packet rules below. Starts must
            // rise strictly: 1, 10, 10 is reported at index 2.
            for (var i = 0; i < checkpoints.Count; i++)
            {
                if (checkpoints[i].interval < 0) yield return $"diamond_activity_config.diamond_checkpoints[{i}].interval: must not be negative";
                if (i > 0 && checkpoints[i].start <= checkpoints[i - 1].start) yield return $"diamond_activity_config.diamond_checkpoints[{i}].start: starts must rise";
            }
            // One message covers both order lists and gives no index. A missing list counts as
            // empty here, as it was reported above.
            if ((diamond.diamond_collect_activity ?? []).Any(o => o.diamond_num < 0 || o.reward_cash < 0)
                || (diamond.diamond_payment_activity ?? []).Any(o => o.diamond_num < 0 || o.reward_goldcoin < 0))
                yield return "diamond_activity_config: order diamonds and rewards must not be negative";
        }

        // The server's own decisions read these.
        if (d.checkpoint_redpacket?.reward_rule is not { Count: > 0 } redRules)
            yield return "checkpoint_redpacket.reward_rule: at least one rule is needed";
        else
        {
            // The first rule may start at any level from 1 up; each later one is compared only
            // with its neighbour, which is enough to prove the whole list rising.
            for (var i = 0; i < redRules.Count; i++)
            {
                if (redRules[i].start < 1) yield return $"checkpoint_redpacket.reward_rule[{i}].start: must be 1 or more";
                if (redRules[i].interval < 1) yield return $"checkpoint_redpacket.reward_rule[{i}].interval: must be 1 or more";
                if (i > 0 && redRules[i].start <= redRules[i - 1].start)
                    yield return $"checkpoint_redpacket.reward_rule[{i}].start: starts must rise";
            }
        }

        // The pattern fails alike for a missing section, a missing list and an empty list, so all
        // three give the same message, and user_biding is not null in the else branch.
        if (d.user_biding?.level_rules is not { Count: > 0 } coinRules)
            yield return "user_biding.level_rules: at least one rule is needed";
        else
        {
            if (d.user_biding.max_reward_value < 1) yield return "user_biding.max_reward_value: must be 1 or more";
            for (var i = 0; i < coinRules.Count; i++)
            {
                var r = coinRules[i];
                var at = $"user_biding.level_rules[{i}]";
                // The count is tested first, so the reads of range[0] and range[1] stay inside the
                // list. Testing low against 0 and against high also keeps high from being
                // negative; equal ends, such as 5 and 5, are allowed.
                if (r.random_reward_range is not { Count: 2 } range) yield return $"{at}.random_reward_range: needs exactly two entries";
                else if (range[0] < 0 || range[0] > range[1]) yield return $"{at}.random_reward_range: needs 0 ≤ low ≤ high";
                if (r.min_reward < 0) yield return $"{at}.min_reward: must not be negative";
                if (r.first_reward < 0) yield return $"{at}.first_reward: must not be negative";
                // Zero is refused here, though the rewards above may be zero.
                if (r.coin_reward_weight <= 0) yield return $"{at}.coin_reward_weight: must be above 0";
                // Each band needs an ecpm above the one before it: 0, 50, 50 is reported at index
                // 2, so no two bands share a threshold.
                if (i > 0 && r.ecpm <= coinRules[i - 1].ecpm) yield return $"{at}.ecpm: bands must rise";
            }
        }

        if (d.user_nugget?.level_rules is not { Count: > 0 } nuggetRules)
            yield return "user_nugget.level_rules: at least one rule is needed";
        else
            for (var i = 0; i < nuggetRules.Count; i++)
            {
                // Both rewards share one message, so a rule with two negative amounts is reported
                // once.
                if (nuggetRules[i].nugget_reward < 0 || nuggetRules[i].first_reward < 0)
                    yield return $"user_nugget.level_rules[{i}]: rewards must not be negative";
                if (i > 0 && nuggetRules[i].ecpm <= nuggetRules[i - 1].ecpm) yield return $"user_nugget.level_rules[{i}].ecpm: bands must rise";
            }

        // The section may be left out, but once the list is there all seven boxes need a text.
        if (d.tip_box?.tip_text_list is { } tips)
        {
            var boxes = new[] { tips.box1, tips.box2, tips.box3, tips.box4, tips.box5, tips.box6, tips.box7 };
            // The array counts from 0 and the keys from 1, hence i + 1: boxes[0] is reported as
            // box1. A missing box is reported like one with an empty text.
            for (var i = 0; i < boxes.Length; i++)
                if (string.IsNullOrEmpty(boxes[i]?.box_text)) yield return $"tip_box.tip_text_list.box{i + 1}: needs a box_text";
        }
    }

    public static IEnumerable<string> Check(Withdraw.Root w)
    {
        if (w.coin_withdraw?.cash_list is null) yield return "coin_withdraw.cash_list: required list is missing";
        if (w.nugget_withdraw?.cash_list is null) yield return "nugget_withdraw.cash_list: required list is missing";
        // One set serves both lists, so a cash_id must be unique across coin and nugget orders
        // together: id 3 in each list is reported at the nugget entry, which is read second.
        var ids = new HashSet<int>();
        foreach (var (o, i) in (w.coin_withdraw?.cash_list ?? []).Select((o, i) => (o, i)))
        {
            var at = $"coin_withdraw.cash_list[{i}]";
            if (!ids.Add(o.cash_id)) yield return $"{at}.cash_id: {o.cash_id} is used twice";
            // A coin order has a range of amounts, where both ends may be equal; a nugget order
            // below has the single amount cash_num.
            if (o.cash_num_min <= 0 || o.cash_num_max < o.cash_num_min) yield return $"{at}: needs 0 < cash_num_min ≤ cash_num_max";
            // A limit of 0 passes; only negative values are refused.
            if (o.daily_limit < 0 || o.user_limit < 0) yield return $"{at}: limits must not be negative";
        }
        foreach (var (o, i) in (w.nugget_withdraw?.cash_list ?? []).Select((o, i) => (o, i)))
        {
            var at = $"nugget_withdraw.cash_list[{i}]";
            if (!ids.Add(o.cash_id)) yield return $"{at}.cash_id: {o.cash_id} is used twice";
            if (o.cash_num <= 0) yield return $"{at}.cash_num: must be above 0";
            if (o.daily_limit < 0 || o.user_limit < 0) yield return $"{at}: limits must not be negative";
        }
    }

    /// <summary>
    /// Gathers the event names of the lists under their keys, so that one loop can check them all.
    /// A new list of milestones must be added here to be checked.
    /// </summary>
    public static IEnumerable<string> Check(AppLogCfg a)
    {
        var lists = new (string Key, IEnumerable<string?>? Events)[]
        {
            ("idiom_callback_ecpmnum", a.idiom_callback_ecpmnum?.Select(e => e.@event)),
            ("idiom_ecpm_anytime", a.idiom_ecpm_anytime?.Select(e => e.@event)),
            ("idiom_callback_ecpmtotal", a.idiom_callback_ecpmtotal?.Select(e => e.@event)),
            ("idiom_callback_income", a.idiom_callback_income?.Select(e => e.@event)),
            ("idiom_callback_level", a.idiom_callback_level?.Select(e => e.@event)),
            ("idiom_callback_reward", a.idiom_callback_reward?.Select(e => e.@event)),
            ("idiom_nextday_reward", a.idiom_nextday_reward?.Select(e => e.@event)),
            ("idiom_withdraw_cashtotal", a.idiom_withdraw_cashtotal?.Select(e => e.@event)),
            ("idiom_diamond_total", a.idiom_diamond_total?.Select(e => e.@event)),
            ("idiom_event_mix", a.idiom_event_mix?.Select(e => e.@event)),
        };
        // A milestone fires once per event name, so a name used twice would silence the second.
        var seen = new HashSet<string>();
        // The set spans all lists, so the same name in two different lists is also reported, at
        // its later use. Names are compared exactly: "Level" and "level" are two names.
        foreach (var (key, events) in lists)
        {
            if (events is null) continue;
            var i = 0;
            foreach (var name in events)
            {
                if (string.IsNullOrWhiteSpace(name)) yield return $"{key}[{i}].event: needs a name";
                else if (!seen.Add(name)) yield return $"{key}[{i}].event: \"{name}\" is used twice";
                // Counts blank and repeated names too, so the index in a message matches the
                // position in the document.
                i++;
            }
        }
    }

    /// <summary>
    /// Reads the sections and the check-in lists without null tests, so they must be present before
    /// this is called.
    /// </summary>
    public static IEnumerable<string> Check(OperatorCfg o)
    {
        if (o.login.withdraw_daily_times < 0) yield return "login.withdraw_daily_times: must not be negative";
        if (o.login.reward_video_daily_limit < 0) yield return "login.reward_video_daily_limit: must not be negative";
        if (o.login.weather_days is < 0 or > 15) yield return "login.weather_days: must be 0 to 15";
        if (o.feedback.max_content_length < 1) yield return "feedback.max_content_length: must be 1 or more";
        if (o.feedback.max_email_length < 1) yield return "feedback.max_email_length: must be 1 or more";
        if (o.feedback.daily_limit < 0) yield return "feedback.daily_limit: must not be negative";
        // One amount for each of seven days; zero is allowed.
        if (o.checkin.gold_coins.Count != 7 || o.checkin.gold_coins.Any(v => v < 0)) yield return "checkin.gold_coins: needs seven amounts, none negative";
        if (o.checkin.nuggets.Count != 7 || o.checkin.nuggets.Any(v => v < 0)) yield return "checkin.nuggets: needs seven amounts, none negative";
        if (!(o.rewards.min_level_seconds is >= 0 and <= 3600)) yield return "rewards.min_level_seconds: must be 0 to 3600";
        // Written as the negation of what is allowed, so NaN, which fails every comparison, is
        // refused. An infinite maximum is caught by IsFinite, and an infinite minimum would need
        // an infinite maximum.
        if (!(o.ad_network.ecpm_min >= 0 && o.ad_network.ecpm_max >= o.ad_network.ecpm_min && double.IsFinite(o.ad_network.ecpm_max)))
            yield return "ad_network.ecpm_min, ad_network.ecpm_max: need 0 <= ecpm_min <= ecpm_max";
        if (!(o.ad_network.video_seconds is >= 0 and <= 600)) yield return "ad_network.video_seconds: must be 0 to 600";
        if (o.ad_network.record_minutes is < 1 or > 1440) yield return "ad_network.record_minutes: must be 1 to 1440";
        // Days count from 1 and the list from 0. A list of the wrong length was reported above but
        // still arrives here, so the loop stops at the shorter of seven and its length: with five
        // amounts, days 1 to 5 are compared with their caps.
        for (var day = 1; day <= Math.Min(7, o.checkin.gold_coins.Count); day++)
            if (o.checkin.gold_coins[day - 1] > CheckInCaps.MaxGoldCoins(day))
                yield return $"checkin.gold_coins[{day - 1}]: day {day} may pay at most {CheckInCaps.MaxGoldCoins(day)} (the {CheckInCaps.MaxYuan[day - 1]} yuan the check-in strip promises)";
        if (o.diamond.box_diamonds < 1) yield return "diamond.box_diamonds: must be 1 or more";
        if (o.withdraw.settle_seconds < 0) yield return "withdraw.settle_seconds: must not be negative";
        if (o.withdraw.feedback_coins < 0) yield return "withdraw.feedback_coins: must not be negative";
        if (o.withdraw.feedback_times < 0) yield return "withdraw.feedback_times: must not be negative";
        // The invite and retention sections have checks of their own; their problems are passed on
        // one by one, after those found here.
        foreach (var problem in Rules.InvitationRules.Check(o.invite)) yield return problem;
        foreach (var problem in RetentionSettings.Check(o.retention)) yield return problem;
    }
}
