/*
 * Drives the reference scene without a server: consent overlay, idiom list, search, questions,
 * daily check-in and sign-out. Open builds a headless game, optionally writes the consent marker,
 * loads the scene and runs a few frames, after which tests tap nodes by path and read their text.
 * State lives in the key-value store and the consent file, so loading the scene again in the same
 * game acts as another start. The rule for counting study days is also tested on its own, through
 * StudyDays.AfterStart.
 */
using System.Text;
using Main;
using Reference;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Reference;

public class ReferenceSceneTests
{
    /// <summary>The reference scene in a headless game; <paramref name="consented"/> writes the shared consent marker first.</summary>
    private static TestGame Open(bool consented = true, DateTimeOffset? start = null)
    {
        var g = new TestGame(start);
        if (consented) File.WriteAllText(_1st_Privacy.FilePath, _1st_Privacy.MarkerFileName);
        ReferenceScene.Load(g.Game);
        // The scene is given three frames to build its nodes before a test looks anything up.
        g.Host.RunFrames(3);
        return g;
    }

    /// <summary>
    /// Sets the field's text directly, without going through a keyboard; a search starts only when
    /// the test taps the button afterwards.
    /// </summary>
    private static void Type(TestGame g, string path, string text) => g.Get(path).GetRequiredComponent<InputField>().Text = text;

    [Fact]
    public void Without_consent_only_the_overlay_shows_and_agreeing_opens_the_home_tab()
    {
        using var g = Open(consented: false);
        Assert.True(g.Has("G0/Privacy/Card/OK"));
        Assert.False(g.Has("G0/navigation"));
        // The tabs component exists before consent but is disabled, which is why the navigation is
        // missing at this point.
        Assert.False(g.Get("G0").GetRequiredComponent<Tabs>().Enabled);
        Assert.False(g.Has("LoggedInDays"));

        g.Tap("Privacy/Card/Links/privacy1");
        Assert.StartsWith("Ostrel成语词典隐私摘要", g.TextOf("Contents/privacy1/Body/Content/Text"));
        Assert.False(g.Has("Contents/service"));
        g.Tap("Contents/privacy1/ContentsCloseShort");
        Assert.False(g.Has("G0/Contents"));

        g.Tap("Privacy/Card/NO");
        Assert.True(g.Has("Privacy/toast"));
        // The refusal toast must be gone within 2.2 seconds, and refusing must leave the game
        // running with the overlay still there to agree to.
        g.Host.RunFor(2.2);
        Assert.False(g.Has("Privacy/toast"));
        Assert.False(g.Host.QuitCalled);

        g.Tap("Privacy/Card/OK");
        Assert.True(File.Exists(_1st_Privacy.FilePath));
        Assert.False(g.Has("G0/Privacy"));
        Assert.True(g.Has("G0/navigation"));
        // The first start already counts as a study day, before any check-in.
        Assert.Equal("已学习1天", g.TextOf("LoggedInDays/textTotalDays"));
    }

    [Fact]
    public void The_list_search_and_questions_show_entries_from_the_assets()
    {
        using var g = Open();
        var configs = g.Get("G0").GetRequiredComponent<Configs>();
        Assert.True(configs.idioms.Count >= 100);
        Assert.True(configs.qas.Count >= 40);

        g.Tap("navigation/buttons[1]");
        // Eight rows with eight different texts show that the visible part of the list repeats no
        // entry.
        var shown = Enumerable.Range(0, 8).Select(i => g.TextOf($"idiomShorts[{i}]/text")).ToList();
        Assert.Equal(8, shown.Distinct().Count());
        g.Tap("idiomShorts[3]");
        var idiom = g.TextOf("IdiomPopup/Card/title");
        // A row reads as the idiom, then " : ", then more text, so the popup's title must be the
        // start of the row that was tapped.
        Assert.StartsWith(idiom + " : ", shown[3]);
        Assert.Equal(configs.Find(idiom)!.example, g.TextOf("IdiomPopup/Card/ex"));
        g.Tap("IdiomPopup/Card/close");
        Assert.False(g.Has("IdiomPopup"));

        g.Tap("navigation/buttons[2]");
        g.Tap("Bar/inputField");
        Type(g, "Bar/inputField", "画蛇添足");
        g.Tap("Bar/btn");
        Assert.Equal("画蛇添足", g.TextOf("Result/title"));
        Assert.Contains("战国策", g.TextOf("Result/where"));
        Assert.Equal("画蛇添足", g.TextOf("results[0]"));

        // Not an entry: a random entry stays on the page, the whole list still answers by initials.
        Type(g, "Bar/inputField", "yxyy");
        g.Tap("Bar/btn");
        Assert.NotNull(configs.Find(g.TextOf("Result/title")));
        // The query is the pinyin initials of 一心一意 (yi xin yi yi). Up to twelve result rows are
        // scanned because its place among the matches is not fixed, and rows that do not exist are
        // skipped.
        Assert.Contains("一心一意", Enumerable.Range(0, 12).Where(i => g.Has($"results[{i}]")).Select(i => g.TextOf($"results[{i}]")));

        g.Tap("navigation/buttons[3]");
        var questions = Enumerable.Range(0, 5).Select(i => g.TextOf($"goes[3]/items[{i}]/textQ")).ToList();
        Assert.Equal(5, questions.Distinct().Count());
        // Questions are compared with the loaded assets rather than fixed texts, so the test holds
        // whichever five are shown.
        Assert.All(questions, q => Assert.Contains(configs.qas, qa => qa.q == q));
    }

    [Fact]
    public void Check_in_counts_study_days_and_a_missed_day_ends_the_streak()
    {
        // The clock is pinned to 5 January 2024 because the stored keys and the day arithmetic
        // below depend on the date.
        using var g = Open(start: new DateTimeOffset(2024, 1, 5, 9, 0, 0, TimeSpan.Zero));
        // Moves the clock on by whole days and loads the scene again in the same game, so the
        // store carries over. Zero days stands for a second start on the same day.
        void NextStart(int days)
        {
            g.Time.Advance(TimeSpan.FromDays(days));
            ReferenceScene.Load(g.Game);
            g.Host.RunFrames(3);
        }
        string Text(string path) => g.TextOf("LoggedInDays/" + path);
        bool CanCheckIn() => g.Get("LoggedInDays/buttonContinueDays").GetRequiredComponent<Button>().Interactable;

        g.Tap("LoggedInDays/buttonContinueDays");
        Assert.Equal(("已学习1天", "已连续签到1天"), (Text("textTotalDays"), Text("textContinueDays")));
        // A check-in is stored under its date as yyMMdd followed by two underscores, so 5 January
        // 2024 becomes 240105__.
        Assert.Equal(1, KeyValueStore.GetInt("240105__"));
        Assert.False(CanCheckIn());

        // A second start on the same day must neither add a study day nor allow another check-in.
        NextStart(0);
        Assert.Equal("已学习1天", Text("textTotalDays"));
        Assert.False(CanCheckIn());

        NextStart(1);
        Assert.True(CanCheckIn());
        g.Tap("LoggedInDays/buttonContinueDays");
        Assert.Equal(("已学习2天", "已连续签到2天"), (Text("textTotalDays"), Text("textContinueDays")));
        // Row items count from the first study day: items[1] is 6 January, checked in and fully
        // opaque, while items[2] is still to come and drawn at half opacity.
        Assert.True(g.Get("items[1]/markBg/mark").ActiveSelf);
        Assert.Equal(1f, g.Get("items[1]").Opacity);
        Assert.Equal(0.5f, g.Get("items[2]").Opacity);

        // Jumping from 6 to 8 January skips the 7th. The total goes from 2 to 3 because only days
        // with a start count, while the streak drops to 0 until the next check-in.
        NextStart(2);
        Assert.Equal(("已学习3天", "已连续签到0天"), (Text("textTotalDays"), Text("textContinueDays")));
        // The marks of earlier check-ins stay in the row; the skipped day has none.
        Assert.True(g.Get("items[0]/markBg/mark").ActiveSelf);
        Assert.False(g.Has("items[2]/markBg/mark"));
        // The first study day stays at its original date even after a broken streak, which keeps
        // the row's items in place.
        Assert.Equal(240105, KeyValueStore.GetInt(StudyDays.FirstDayKey));
    }

    /// <summary>
    /// Dates are yyMMdd numbers, and the rule must compare calendar days, not the numbers: 231231
    /// to 240101 is one day although they differ by 8870. The same day changes nothing, the next
    /// day adds one to the total and keeps the streak, and a gap adds one but clears the streak. A
    /// last date of 0 means no earlier start and gives a total of 1. A start never raises the
    /// streak here; checking in does that.
    /// </summary>
    [Theory]
    [InlineData(240105, 240105, 3, 2, 3, 2)]
    [InlineData(240104, 240105, 3, 2, 4, 2)]
    [InlineData(231231, 240101, 3, 2, 4, 2)]
    [InlineData(240103, 240105, 3, 2, 4, 0)]
    [InlineData(0, 240105, 0, 0, 1, 0)]
    public void Study_days_after_a_start(int lastDate, int today, int total, int streak, int newTotal, int newStreak) =>
        Assert.Equal((newTotal, newStreak), StudyDays.AfterStart(lastDate, today, total, streak));

    [Fact]
    public void Signing_out_counts_down_five_seconds_before_it_erases_the_store()
    {
        using var g = Open();
        // A known value is stored so that the last assertion can tell that signing out erased it.
        KeyValueStore.SetInt("TotalDays", 9);
        g.Tap("Header/headButton");
        Assert.StartsWith("版本信息: ", g.TextOf("Settings/Card/ver"));
        g.Tap("Settings/Card/Links/about");
        Assert.Contains("Ostrel成语词典", g.TextOf("node/a/Body/Content/Text"));
        Assert.DoesNotContain("Quillet", g.TextOf("node/a/Body/Content/Text"));
        g.Tap("node/a/close2");

        g.Tap("Settings/Card/signOut");
        var confirm = g.Get("signOutPopup/Card/signOutConfirm");
        Assert.Equal("是(5)", g.TextOf("signOutConfirm"));
        Assert.False(confirm.GetRequiredComponent<Button>().Interactable);
        // Slightly more than one second, so the first countdown step has surely happened when the
        // label is read.
        g.Host.RunFor(1.05);
        Assert.Equal("是(4)", g.TextOf("signOutConfirm"));
        // Cancelling and opening the popup again must restart the countdown at 5 instead of going
        // on from 4.
        g.Tap("signOutPopup/Card/signOutCancel");
        g.Tap("Settings/Card/signOut");
        Assert.Equal("是(5)", g.TextOf("signOutConfirm"));
        // After the full five seconds the label loses its number, and only then is the confirm
        // button tapped.
        g.Host.RunFor(5.05);
        Assert.Equal("是", g.TextOf("signOutConfirm"));
        g.Tap("signOutPopup/Card/signOutConfirm");
        Assert.True(g.Host.QuitCalled);
        Assert.False(KeyValueStore.HasKey("TotalDays"));
    }
}
