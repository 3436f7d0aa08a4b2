/*
 * Checks toasts, custom tips, the centred note and the info popup by raising them in a headless
 * game and reading the nodes that appear under the top canvas. Each test builds its own TestGame,
 * which resets the statics, gives an empty in-memory store and starts the fake clock at 09:00 on 5
 * January 2024. Requests only join the queue; toasts appear as frames run, so tests either count
 * the queue before any frame or step the host and look at the scene.
 */
using Common;
using MyAssets;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests;

public class ToastTests
{
    /// <summary>
    /// Reads the text of live toasts that are direct children of the top canvas; nodes already
    /// destroyed are left out so a leaving toast is not counted twice.
    /// </summary>
    private static List<string> OnScreenToasts(TestGame g) =>
        g.Manager.topCanvas.Children.Where(c => !c.IsDestroyed && c.GetComponent<View.Toast>() != null)
            .Select(c => c.GetComponent<View.Toast>()!.InfoTextTMP.Content).ToList();

    [Fact]
    public void Queued_toasts_show_one_at_a_time_in_request_order()
    {
        using var g = new TestGame();
        Toast.Show("一", 0.5f, 1.6f, 1);
        Toast.Show("二", 0.5f, 1.6f, 1);
        Toast.Show("三", 0.5f, 1.6f, 1);
        var seen = new List<string>();
        // Looks after every one of 720 frames, so even a single frame with two toasts fails. A
        // text is recorded only when it differs from the last one, which folds a toast's many
        // frames into one entry but would still expose a repeat later on.
        for (var i = 0; i < 60 * 12; i++)
        {
            g.Host.RunFrames(1);
            var shown = OnScreenToasts(g);
            Assert.True(shown.Count <= 1);
            if (shown.Count == 1 && (seen.Count == 0 || seen[^1] != shown[0])) seen.Add(shown[0]);
        }
        Assert.Equal(new[] { "一", "二", "三" }, seen);
        Assert.Empty(OnScreenToasts(g));
        Assert.False(Toast.IsShowing);
    }

    [Fact]
    public void A_toast_slides_down_twice_its_height_and_back()
    {
        using var g = new TestGame();
        Toast.Show("你好", 0.5f, 1f, 1);
        g.Host.RunFrames(2);
        var node = g.Manager.topCanvas.Find(Prefab.ToastRegular)!;
        // The toast starts half its height above the anchor and rests two heights lower: with a
        // height of 100, from 50 to -150.
        var y0 = node.Height / 2;
        g.Host.RunFor(0.7);
        Assert.Equal(y0 - 2 * node.Height, node.Position.Y, 1);
        Assert.True(node.WorldCenter.Y < 795, "the toast is in sight");
        // The checks bracket the end: still alive about 1.9 s after showing, gone after about 2.1
        // s, which fits 0.5 + 1 + 0.5 s.
        g.Host.RunFor(1.2);
        Assert.False(node.IsDestroyed);
        g.Host.RunFor(0.2);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Clearing_the_top_layer_mid_toast_does_not_stall_the_queue()
    {
        using var g = new TestGame();
        Toast.Show("一");
        Toast.Show("二");
        g.Host.RunFrames(3);
        // Init removes the first toast before it can finish by itself; the second must still get
        // its turn.
        g.Manager.Init();
        g.Host.RunFrames(3);
        Assert.Equal(new[] { "二" }, OnScreenToasts(g));
    }

    /// <summary>
    /// Builds a config with seven distinct texts, so a shown text identifies its box. The types
    /// repeat and skip 3, and the defaults leave no waiting time between tips.
    /// </summary>
    private static TipBox Tips(int max, int interval = 0, int openLevel = 1) => new()
    {
        @switch = true,
        open_level = openLevel,
        time_interval = interval,
        tip_box_max = max,
        tip_text_list = new TipTextList
        {
            box1 = new TipType { box_type = 0, box_text = "t1" },
            box2 = new TipType { box_type = 1, box_text = "t2" },
            box3 = new TipType { box_type = 2, box_text = "t3" },
            box4 = new TipType { box_type = 0, box_text = "t4" },
            box5 = new TipType { box_type = 1, box_text = "t5" },
            box6 = new TipType { box_type = 2, box_text = "t6" },
            box7 = new TipType { box_type = 4, box_text = "t7" },
        },
    };

    [Fact]
    public void Custom_tips_keep_their_daily_limit_and_start_again_next_day()
    {
        using var g = new TestGame();
        Toast.Cfg = Tips(max: 2);
        Toast.ShowCustom();
        Toast.ShowCustom();
        Toast.ShowCustom();
        // No frame has run, so the queue still holds what was accepted: the third call met the
        // limit of 2. The stored value is the day of the month and that day's count, here 5 and 2.
        Assert.Equal(2, Toast.QueuedCount);
        Assert.Equal("5,2", KeyValueStore.GetString(Toast.TodayShowCustomTimesKey));

        g.Time.Advance(TimeSpan.FromDays(1));
        Toast.ShowCustom();
        // The new day restarts the count at 1, while the two tips from the day before are still
        // queued, making 3.
        Assert.Equal(3, Toast.QueuedCount);
        Assert.Equal("6,1", KeyValueStore.GetString(Toast.TodayShowCustomTimesKey));

        // Stored on the 6th of another month: counts as today.
        KeyValueStore.SetString(Toast.TodayShowCustomTimesKey, "6,2");
        Toast.ShowCustom();
        Assert.Equal(3, Toast.QueuedCount);
    }

    /// <summary>
    /// The rows cover the switch off, a level not yet reached (5 with 3 completed), and two calls
    /// at the same instant with a 30 s interval, of which only the first is queued.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, 1, 0)]
    [InlineData(true, 5, 0, 1, 0)]
    [InlineData(true, 1, 30, 2, 1)]
    public void Custom_tips_need_the_switch_the_level_and_the_interval(bool on, int openLevel, int interval, int calls, int expected)
    {
        using var g = new TestGame();
        var cfg = Tips(max: 10, interval, openLevel);
        cfg.@switch = on;
        Toast.Cfg = cfg;
        UserData.Instance.IdiomLevelCompleted = 3;
        for (var i = 0; i < calls; i++) Toast.ShowCustom();
        Assert.Equal(expected, Toast.QueuedCount);
        if (interval <= 0) return;
        // Exactly the interval later a tip is accepted again, so the boundary itself counts as
        // waited.
        g.Time.Advance(TimeSpan.FromSeconds(interval));
        Toast.ShowCustom();
        Assert.Equal(expected + 1, Toast.QueuedCount);
    }

    [Fact]
    public void Every_tip_shows_once_per_cycle_with_only_its_picture()
    {
        using var g = new TestGame();
        Toast.Cfg = Tips(max: 100);
        var texts = new List<string>();
        // Fourteen tips make two cycles of seven. Waiting for each toast to leave before the next
        // request makes Find return the new one.
        for (var i = 0; i < 14; i++)
        {
            Toast.ShowCustom();
            g.Host.RunUntil(() => Toast.IsShowing);
            var node = g.Manager.topCanvas.Find(Prefab.ToastCustom)!;
            var view = node.GetComponent<View.Toast>()!;
            texts.Add(view.InfoTextTMP.Content);
            var tip = Toast.Cfg.tip_text_list!;
            var type = new[] { tip.box1, tip.box2, tip.box3, tip.box4, tip.box5, tip.box6, tip.box7 }.First(t => t!.box_text == texts[^1])!.box_type;
            // Lists the indexes of the active pictures; the result must be the tip's own type and
            // nothing else, so type 4 needs a fifth picture.
            Assert.Equal(new[] { type }, Enumerable.Range(0, view.images.Count).Where(k => view.images[k].ActiveSelf));
            g.Host.RunUntil(() => !Toast.IsShowing);
        }
        // The cycles are checked separately and without regard to order: seven distinct texts in
        // each half means none was repeated or left out.
        Assert.Equal(7, texts.Take(7).Distinct().Count());
        Assert.Equal(7, texts.Skip(7).Distinct().Count());
    }

    [Fact]
    public void Standing_toast_stays_and_reward_toast_leaves_with_the_cash_sound()
    {
        using var g = new TestGame();
        var audio = new RecordingAudio();
        g.Host.Audio = audio;
        // The clips are loaded after the recorder is in place, so the cash sound can be observed
        // in audio.Played.
        SoundManager.Instance!.LoadAllClips();
        var standing = Toast.Create("获取日历权限说明")!;
        Toast.ShowRewardInfo("你有一笔来自商家的转账+1.00元");
        g.Host.RunFor(5);
        Assert.False(standing.IsDestroyed);
        Assert.Equal(-1.5f * standing.Height, standing.Position.Y, 1);
        Assert.Null(g.Manager.topCanvas.Find(Prefab.Toast));
        Assert.Equal(new[] { Sound.sound_get_cash }, audio.Played);
        Toast.DebugShow("nothing");
        // False although the standing toast is still up: a toast made with Create does not count
        // as showing, and DebugShow adds none.
        Assert.False(Toast.IsShowing);
    }

    [Fact]
    public void Centred_toast_vanishes_after_a_second()
    {
        using var g = new TestGame();
        var other = g.Game.Scene.Add(new Node("Screen"));
        var t = ToastCentral.Show("已复制", other)!;
        Assert.Equal(other, t.Parent);
        Assert.Equal("已复制", t.GetComponent<View.ToastCentral>()!.InfoTextTMP.Content);
        // Alive at 0.9 s and gone at 1.1 s, which brackets the one-second life.
        g.Host.RunFor(0.9);
        Assert.False(t.IsDestroyed);
        g.Host.RunFor(0.2);
        Assert.True(t.IsDestroyed);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("取消", true)]
    public void Info_popup_has_one_or_two_buttons_that_act_then_close(string? noText, bool twoButtons)
    {
        using var g = new TestGame();
        var log = new List<string>();
        var popup = InfoPopup.Show("抱歉，网络异常，请重新登陆(L)", "确定", () => log.Add("ok"), noText, () => log.Add("no"))!;
        g.Host.RunFrames(2);
        Assert.Equal(g.Manager.topCanvas, popup.Parent);
        var view = popup.GetComponent<View.InfoPopup>()!;
        Assert.Equal(("抱歉，网络异常，请重新登陆(L)", "确定"), (view.InfoText.Content, view.OKText.Content));
        // The second callback is passed in both rows, so it is the null text alone that hides the
        // NO button.
        Assert.Equal(twoButtons, view.NO.Node.ActiveInHierarchy);
        (twoButtons ? view.NO : view.OK).Click();
        (twoButtons ? view.NO : view.OK).Click();
        // Both clicks fall before the next frame, yet the log must hold one entry: a double tap
        // may not run the action twice.
        g.Host.RunFrames(1);
        Assert.Equal(new[] { twoButtons ? "no" : "ok" }, log);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void A_long_message_grows_the_popup_instead_of_overflowing()
    {
        using var g = new TestGame();
        var view = InfoPopup.Show(string.Concat(Enumerable.Repeat("网络异常，请稍后再试。", 20)), "确定")!.GetComponent<View.InfoPopup>()!;
        // Uses the host's own text measurer to get the height the 20 repeated sentences need, then
        // requires the text node to be at least that tall.
        var measured = view.InfoText.PreferredSize(g.Host.TextMeasurer).Y;
        Assert.True(view.InfoText.Node.Height >= measured);
        Assert.True(view.Frame!.Height > 500);
    }

    [Fact]
    public void Script_steps_raise_the_toasts_and_popups()
    {
        using var g = new TestGame();
        // In a raw string the \n stays a backslash and an n, so the script runner receives it
        // unconverted and the command stays on one line.
        var runner = ScriptRunner.FromText("""
            show-toast 第一行\n第二行
            wait ToastRegular
            expect-text ToastRegular/InfoTextTMP 第二行
            show-reward 你有一笔来自商家的转账+1.00元
            wait topCanvas/Toast
            show-central 已复制
            wait ToastCentral
            show-popup2 确定要退出吗？
            tap InfoPopup/Frame/NO
            gone InfoPopup
            show-popup 抱歉，网络异常
            tap-text 确定
            gone InfoPopup
            """, g.Game);
        runner.Output = TextWriter.Null;
        Assert.True(g.Host.RunUntil(() => runner.IsFinished));
        // A script can finish by failing, so the exit code is checked apart from IsFinished.
        Assert.True(runner.ExitCode == ScriptRunner.Success, runner.FailureMessage);
    }
}
