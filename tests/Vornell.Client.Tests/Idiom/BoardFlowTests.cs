/*
 * Plays the idiom board through taps, keys and scripts, and checks the cells, the candidate row
 * and the saved progress together. BoardGame prepares a player with a number of completed levels
 * and a tutorial step, and Play opens the next level. A pick then runs from the candidate to the
 * selected cell, which becomes done or wrong, and on to the combo, the hint hand and the completed
 * screen. Layouts, combo and switches are static, so a test that needs special ones sets them
 * before Play.
 */
using Common;
using Idiom;
using Main;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

/// <summary>
/// RunScript returns null when a script succeeds and the reason when it fails, so Assert.Null
/// around it means that every step went through.
/// </summary>
public class BoardFlowTests
{
    [Fact]
    public void Level_one_tutorial_points_at_the_home_character_and_plays_to_the_completed_screen()
    {
        // No level completed and tutorial step 1: the lesson shows only in this state, and the
        // tests with step 2 play without it.
        using var g = new BoardGame(completed: 0, tutorialStep: 1);
        g.Play();
        var board = g.Board;
        var view = board.View;

        Assert.Equal("第 1 关", view.level.Content);
        Assert.True(view.Tutorial.ActiveInHierarchy);
        var home = board.Words.First(w => w.Word == LevelCfgs.TutorialWord);
        Assert.True(home.IsSelected);
        // The lesson stacks its layers above the board: the cell and its candidate at +1, the
        // focus image at +2 and the hand at +3. The order matters, since the hand must stay
        // visible on top of the focus image.
        var sort = board.Node.Canvas!.SortOrder;
        var candidate = g.Candidate(LevelCfgs.TutorialWord);
        Assert.Equal(sort + 1, home.Node.Canvas!.SortOrder);
        Assert.Equal(sort + 1, candidate.Node.Canvas!.SortOrder);
        Assert.Equal(sort + 2, view.TutorialFocusImage.Canvas!.SortOrder);
        Assert.Equal(sort + 3, view.TutorialHandIcon.Canvas!.SortOrder);
        Assert.Equal(candidate.Node.WorldCenter, view.TutorialFocusImage.WorldPosition);
        // Under the overlay only the lifted candidate takes a tap.
        var other = board.Answers.First(a => a != candidate);
        Assert.NotNull(Automation.WhyNotTappable(g.Game, other.Node));
        Assert.Null(Automation.WhyNotTappable(g.Game, candidate.Node));

        Assert.Null(g.RunScript("play-level\nwait IdiomLevelCompletedCanvas/infoLayer 3\n"));

        // Finishing the level ends the lesson, so the step moves from 1 to 2 and the count of
        // completed levels from 0 to 1.
        Assert.Equal(2, UserData.Instance.TutorialStep);
        Assert.Equal(1, UserData.Instance.IdiomLevelCompleted);
        Assert.Equal(GameState.IdiomCompleted, g.Test.Manager.State);
        var done = Automation.Find(g.Game, "IdiomLevelCompletedCanvas")!;
        var canvas = done.GetRequiredComponent<View.IdiomLevelCompletedCanvas>();
        Assert.Equal("第 1 关", canvas.level.Content);
        // Level 1 has only two idioms, so the third place is empty and switched off.
        Assert.Equal(["家喻户晓", "成家立业", ""], canvas.answerTxts.Select(t => t.Content));
        Assert.False(canvas.answers[2].ActiveSelf);
        // The board is hidden and emptied but not destroyed; the same object is used again for
        // level 2 below.
        Assert.False(board.Node.ActiveSelf);
        Assert.Empty(view.words.Children);
        Assert.Empty(view.answers.Children);

        // The next-level button starts level 2 with a freshly built layout.
        Assert.Null(g.RunScript("tap Card/gotoPlay\n"));
        Assert.True(g.Host.RunUntil(() => board.IsPlaying, 5));
        Assert.Equal("第 2 关", view.level.Content);
        // The board must not go on with level 1's layout. LastCfg has to follow the layout in
        // play, because other tests read the level's answers from it.
        Assert.NotSame(LevelCfgs.FixedCfgs["1"], board.Cfg);
        Assert.Same(board.Cfg, LevelCfgs.LastCfg);
        Assert.False(view.Tutorial.ActiveInHierarchy);
    }

    [Fact]
    public void Clicking_the_first_empty_word_selects_the_first_blank_however_far_the_selection_is()
    {
        using var g = new BoardGame(completed: 4, tutorialStep: 2);
        g.Play();
        var board = g.Board;
        var blanks = board.Words.Where(w => w.State == WordState.Empty).ToList();
        Assert.True(blanks.Count > 1);
        // Starts from the last blank, so a step to a neighbouring blank could not pass for a jump
        // to the first.
        g.Tap(blanks[^1].Node);
        Assert.True(blanks[^1].IsSelected);

        board.ClickFirstEmptyWord();
        Assert.True(blanks[0].IsSelected);
        Assert.False(blanks[^1].IsSelected);
    }

    [Fact]
    public void A_wrong_pick_stays_red_until_replaced_or_tapped_out_and_the_level_still_completes()
    {
        using var g = new BoardGame(completed: 4, tutorialStep: 2);
        g.Play();
        var board = g.Board;
        var cell = board.Words.First(w => w.IsSelected);
        Assert.Equal(WordState.Empty, cell.State);

        // A candidate whose character does not belong in this cell. The cell turns red but stays
        // selected, so the next pick replaces this one.
        var wrong = g.WrongCandidate(cell);
        g.Tap(wrong.Node);
        Assert.Equal(WordState.Wrong, cell.State);
        Assert.True(cell.IsSelected);
        Assert.Equal(wrong.ChineseChar, cell.ShownText);
        Assert.Equal(BoardArt.WrongRed, cell.Node.Find("Text")!.GetRequiredComponent<Text>().Color);
        // A placed candidate leaves the row, whether it was right or wrong.
        Assert.False(wrong.Node.ActiveSelf);

        // Another candidate on the still-selected cell sends the first back to the row.
        var second = board.Answers.FirstOrDefault(a => a.Node.ActiveInHierarchy && a.ChineseChar != cell.Word && a != wrong);
        if (second != null)
        {
            g.Tap(second.Node);
            Assert.True(wrong.Node.ActiveSelf);
            Assert.False(second.Node.ActiveSelf);
            Assert.Equal(second.ChineseChar, cell.ShownText);
            // The cell now holds the second candidate, so that is the one the checks below expect
            // back in the row.
            wrong = second;
        }

        // Tapping the red cell empties it and gives its candidate back.
        g.Tap(cell.Node);
        Assert.Equal(WordState.Empty, cell.State);
        Assert.True(cell.IsSelected);
        Assert.Null(cell.Answer);
        Assert.True(wrong.Node.ActiveSelf);
        Assert.Equal("", cell.ShownText);

        // Four levels were complete, so this is level 5, and finishing it raises the count to 5.
        Assert.Null(g.RunScript("play-level\nwait IdiomLevelCompletedCanvas/infoLayer 3\nexpect-text Ribbon/level 第 5 关\n"));
        Assert.Equal(5, UserData.Instance.IdiomLevelCompleted);
    }

    [Fact]
    public void Play_level_wrong_first_goes_through_the_red_cell_and_completes()
    {
        using var g = new BoardGame(completed: 2, tutorialStep: 2, seed: 11);
        g.Play();
        var picks = 0;
        MyEventManager.StartListening(MyEvents.ClickWordAnswer, _ => picks++);
        Assert.Null(g.RunScript("play-level wrong-first\nwait IdiomLevelCompletedCanvas/infoLayer 3\n"));
        // One tap for each blank plus the single wrong one made at the start.
        Assert.Equal(LevelCfgs.LastCfg!.answer.Count + 1, picks);
        // The wrong pick reset the combo; every right pick after it counts.
        Assert.Equal(LevelCfgs.LastCfg!.answer.Count, GameplayCtrl.Combo);
    }

    /// <summary>
    /// With tutorial step 2 level 1 opens without the lesson, so the candidates can be tapped in
    /// both modes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" wrong-first")]
    public void Play_level_taps_each_candidate_where_the_re_centred_row_puts_it_even_when_a_frame_is_a_third_of_a_second(string mode)
    {
        // Level 1 has two blanks: after the first pick the last candidate slides a whole slot to the
        // middle, which a frame of a fast clock (the window at --time-scale 20) does in one go.
        using var g = new BoardGame(completed: 0, tutorialStep: 2);
        g.Play();
        // At 60 frames a second one frame now lasts 20/60, a third of a second. A tap aimed at a
        // candidate's place before the slide would miss it.
        g.Game.Clock.TimeScale = 20;
        Assert.Null(g.RunScript($"play-level{mode}\nwait IdiomLevelCompletedCanvas/infoLayer 3\n"));
        Assert.Equal(1, UserData.Instance.IdiomLevelCompleted);
    }

    [Fact]
    public void Combo_counts_right_picks_shows_three_places_and_drops_on_a_wrong_pick()
    {
        using var g = new BoardGame(completed: 3, tutorialStep: 2);
        MyAssets.Manager.ComboSwitch = true;
        // Asks for five blanks from level 1 on, so that the three picks below do not finish the
        // level.
        LevelCfgs.Init([new MyAssets.CheckpointDifficultyRule { start = 1, answer = 5 }]);
        // Starts at 8, so that two right picks carry the count from one digit to two.
        GameplayCtrl.Combo = 8;
        g.Play();
        var board = g.Board;
        var places = board.View.comboImages;
        // The digits fill from place 2 downwards with the leading digit first: 8 uses place 2
        // alone, and 10 puts 1 in place 2 and 0 in place 1.
        string Digit(int place) => places[place].Find("Digit")!.GetRequiredComponent<Text>().Content;

        Assert.True(board.View.combo.ActiveSelf);
        Assert.Equal("8", Digit(2));
        Assert.False(places[1].ActiveSelf);

        var cell = board.Words.First(w => w.IsSelected);
        g.Tap(g.Candidate(cell.Word).Node);
        Assert.Equal(9, GameplayCtrl.Combo);
        // A right pick moves the selection to another blank, so the cell has to be looked up again
        // each time.
        cell = board.Words.First(w => w.IsSelected);
        g.Tap(g.Candidate(cell.Word).Node);
        Assert.Equal(10, GameplayCtrl.Combo);
        Assert.Equal(("1", "0"), (Digit(2), Digit(1)));
        Assert.True(places[1].ActiveSelf);
        Assert.False(places[0].ActiveSelf);

        cell = board.Words.First(w => w.IsSelected);
        g.Tap(g.WrongCandidate(cell).Node);
        Assert.Equal(0, GameplayCtrl.Combo);
        Assert.False(board.View.combo.ActiveSelf);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, KeyValueStore.GetInt(GameplayCtrl.ComboKey, -1));
    }

    [Fact]
    public void The_combo_shows_from_the_second_right_pick_in_a_row_not_the_first()
    {
        using var g = new BoardGame(completed: 3, tutorialStep: 2);
        MyAssets.Manager.ComboSwitch = true;
        LevelCfgs.Init([new MyAssets.CheckpointDifficultyRule { start = 1, answer = 5 }]);
        // A combo of 0 shows nothing, and neither does 1; the display starts at 2.
        GameplayCtrl.Combo = 0;
        g.Play();
        var board = g.Board;
        Assert.False(board.View.combo.ActiveSelf);

        g.Tap(g.Candidate(board.Words.First(w => w.IsSelected).Word).Node);
        Assert.Equal(1, GameplayCtrl.Combo);
        Assert.False(board.View.combo.ActiveSelf, "one right pick is no combo yet");

        // The selected blank is read again, since the first right pick moved it.
        g.Tap(g.Candidate(board.Words.First(w => w.IsSelected).Word).Node);
        Assert.Equal(2, GameplayCtrl.Combo);
        Assert.True(board.View.combo.ActiveSelf, "two right picks in a row show the combo");
        Assert.Equal("2", board.View.comboImages[2].Find("Digit")!.GetRequiredComponent<Text>().Content);
    }

    [Fact]
    public void Going_home_mid_level_clears_the_board_and_the_next_play_builds_a_new_layout()
    {
        using var g = new BoardGame(completed: 5, tutorialStep: 2);
        g.Play();
        var board = g.Board;
        // Kept in a variable because going home sets the board's layout to null.
        var first = board.Cfg;
        // One right pick leaves the level half done, so there is progress that could wrongly
        // survive the way home.
        var cell = board.Words.First(w => w.IsSelected);
        g.Tap(g.Candidate(cell.Word).Node);

        Assert.Null(g.RunScript("tap topUI/HomeButton\n"));
        g.Host.RunFrames(1);
        Assert.False(board.Node.ActiveSelf);
        Assert.Null(board.Cfg);
        Assert.Empty(board.View.words.Children);
        Assert.Empty(board.View.answers.Children);
        Assert.Equal(GameState.Home, g.Test.Manager.State);
        // Leaving does not count as completing.
        Assert.Equal(5, UserData.Instance.IdiomLevelCompleted);

        g.Play();
        Assert.NotSame(first, board.Cfg);
        // The character solved before leaving must not be filled in already when the level is
        // played again.
        Assert.All(board.Words, w => Assert.NotEqual(WordState.Done, w.State));
    }

    /// <summary>
    /// The reason has to be readable, because a script's author sees nothing else. An unknown
    /// option is reported even while no board shows, so the option is checked before the board.
    /// </summary>
    [Fact]
    public void Play_level_without_a_board_fails_with_a_reason()
    {
        using var g = new BoardGame(completed: 0, tutorialStep: 0);
        var failure = g.RunScript("play-level\n");
        Assert.NotNull(failure);
        Assert.Contains("no board is showing", failure);
        Assert.Contains("unknown option", g.RunScript("play-level sideways\n"));
    }

    [Fact]
    public void A_level_without_any_layout_says_more_levels_are_coming_keeps_the_board_hidden_and_goes_home()
    {
        using var g = new BoardGame(completed: 0, tutorialStep: 2);
        // An empty set of layouts leaves nothing to build for the next level.
        LevelCfgs.Init(new Dictionary<string, IdiomLevelCfg>());
        MyEvents.SendGotoPlayIdiom();
        g.Host.RunFrames(5);
        Assert.False(g.Board.Node.ActiveSelf);
        Assert.Empty(g.Board.View.words.Children);
        // Several nodes can carry this name, so they are searched by the text they show.
        Assert.NotNull(Automation.FindAll(g.Game, "InfoTextTMP").FirstOrDefault(n => Automation.TextOf(n) == GameplayCtrl.NoMoreLevels));
        // The request to play has to end in the home state; otherwise the player would be left on
        // a hidden board.
        Assert.Equal(GameState.Home, g.Test.Manager.State);
        Assert.NotNull(Automation.Find(g.Game, "MainUICanvas/gotoPlayButton"));
    }

    [Fact]
    public void The_hint_hand_comes_after_the_idle_delay_and_at_once_after_a_wrong_pick()
    {
        using var g = new BoardGame(completed: 6, tutorialStep: 2);
        // The hand is allowed and comes after 3 idle seconds. 2.5 seconds are too early, and one
        // more second makes 3.5, which is past the delay.
        MyAssets.Manager.GuideHand = new MyAssets.GuideHand { answer_guide_switch = true, answer_guide_delay = 3 };
        g.Play();
        var board = g.Board;
        var cell = board.Words.First(w => w.IsSelected);
        var right = g.Candidate(cell.Word);

        g.Host.RunFor(2.5);
        Assert.DoesNotContain(board.Answers, a => a.IsShowingGuideHand);
        g.Host.RunFor(1);
        Assert.True(right.IsShowingGuideHand);
        Assert.Single(board.Answers, a => a.IsShowingGuideHand);

        // Placing the candidate hides it, and its hand with it; a wrong pick points at the right one.
        g.Tap(right.Node);
        Assert.False(right.IsShowingGuideHand);
        cell = board.Words.First(w => w.IsSelected);
        g.Tap(g.WrongCandidate(cell).Node);
        // No frames are run after the wrong tap, so the hand comes from the pick itself and not
        // from the idle delay.
        Assert.True(g.Candidate(cell.Word).IsShowingGuideHand);

        // The hand belongs to the selected blank: Tab to another takes it away, and the delay brings back at most one, for the new blank.
        g.Game.Input.QueueKey(Key.Tab);
        g.Host.RunFrames(1);
        var next = board.Words.Single(w => w.IsSelected);
        Assert.NotSame(cell, next);
        Assert.DoesNotContain(board.Answers, a => a.IsShowingGuideHand);
        g.Host.RunFor(3.5);
        var shown = board.Answers.Where(a => a.IsShowingGuideHand).ToList();
        // No hand at all is accepted too; the check that follows then passes on an empty list, and
        // otherwise requires the new blank's character.
        Assert.True(shown.Count <= 1);
        Assert.All(shown, a => Assert.Equal(next.Word, a.ChineseChar));
    }

    [Fact]
    public void A_first_level_without_the_lesson_character_points_at_the_selected_blank_s_candidate()
    {
        using var g = new BoardGame(completed: 0, tutorialStep: 1);
        var other = LevelCfgs.FixedCfgs["2"];
        // Takes level 2's layout and drops entry 0 from its answers, so no blank asks for the
        // lesson's character. The filtered list is a new one, so the fixed layout keeps its own
        // answers; the other lists are shared and must not be changed here.
        var noHome = new IdiomLevelCfg
        {
            word = other.word, posx = other.posx, posy = other.posy, idiom = other.idiom,
            answer = other.answer.Where(i => i != 0).ToList(),
        };
        // Stored under "1", so that the first level, where the lesson runs, uses this layout.
        LevelCfgs.Init(new Dictionary<string, IdiomLevelCfg> { ["1"] = noHome });
        g.Play();
        var view = g.Board.View;
        var selected = g.Board.Words.Single(w => w.IsSelected);
        Assert.True(view.Tutorial.ActiveInHierarchy);
        // The lesson falls back to the candidate for the selected blank, and its caption names
        // that character.
        Assert.Equal(selected.Word, g.Board.TutorialAnswer!.ChineseChar);
        Assert.Contains($"“{selected.Word}”", view.TutorialCaption.Content);
        Assert.Null(g.RunScript("play-level\nwait IdiomLevelCompletedCanvas/infoLayer 3\n"));
    }

    [Fact]
    public void Under_the_first_lesson_keys_take_only_the_pointed_candidate_and_one_hand_shows()
    {
        using var g = new BoardGame(completed: 0, tutorialStep: 1);
        // The idle hint is switched on here, so its absence below is due to the lesson and not to
        // the setting.
        MyAssets.Manager.GuideHand = new MyAssets.GuideHand { answer_guide_switch = true, answer_guide_delay = 3 };
        g.Play();
        var board = g.Board;
        var view = board.View;
        var lesson = board.TutorialAnswer!;
        var cell = board.Words.Single(w => w.IsSelected);
        Assert.Equal(cell.Word, lesson.ChineseChar);
        Assert.Equal("点击“家”字，填入选中的空格", view.TutorialCaption.Content);

        // The idle hint stays away while the lesson's own hand shows.
        g.Host.RunFor(5);
        Assert.DoesNotContain(board.Answers, a => a.IsShowingGuideHand);

        // Tab keeps the lesson's blank; the digit of another candidate puts nothing in.
        var row = board.Answers.Where(a => a.Node.ActiveInHierarchy)
            .OrderByDescending(a => MathF.Round(a.Node.WorldCenter.Y)).ThenBy(a => a.Node.WorldCenter.X).ToList();
        // The digit of the first candidate that does not fit; adding its index to Digit1 gives the
        // key.
        var wrongKey = Key.Digit1 + row.FindIndex(a => a.ChineseChar != cell.Word);
        g.Game.Input.QueueKey(Key.Tab);
        g.Game.Input.QueueKey(wrongKey);
        // Both keys are handled in this single frame, and neither the selection nor the cell may
        // have changed after it.
        g.Host.RunFrames(1);
        Assert.True(cell.IsSelected);
        Assert.Equal(WordState.Empty, cell.State);
        Assert.True(view.Tutorial.ActiveInHierarchy);

        // The lesson's own digit does what a tap on the candidate does: it fills the cell and ends
        // the lesson.
        g.Game.Input.QueueKey(Key.Digit1 + row.IndexOf(lesson));
        g.Host.RunFrames(1);
        Assert.Equal(WordState.Done, cell.State);
        Assert.False(view.Tutorial.ActiveInHierarchy);
    }
}
