using System.Collections;
using System.Numerics;
using Common;
using Main;
using MyAssets;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// The gameplay board: lays out a level's cells and candidates, judges every pick, counts combos,
/// completes idioms, runs the first-level tutorial and the idle hint, and hands a finished level
/// over to the level-completed screen. One board lives for the whole run; between levels it is
/// hidden and empty.
/// </summary>
public sealed class GameplayCtrl : Behaviour
{
    /// <summary>Right picks in a row; survives levels and restarts.</summary>
    public const string ComboKey = "Combo";

    public const string NoMoreLevels = "敬请期待后续关卡";

    private static GameplayCtrl? _instance;

    private View.IdiomLevelCanvas _view = null!;
    private IdiomLevelCfg? _cfg;
    private readonly List<WordCtrl> _words = new();
    private readonly List<WordAnswerCtrl> _answers = new();
    private float _lastTime4NativeAd;
    private float _lastTimeClick;
    private WordCtrl? _tutorialWord;
    private WordAnswerCtrl? _tutorialAnswer;

    /// <summary>The board, once it has been created.</summary>
    public static GameplayCtrl? Instance => _instance;

    public static int Combo
    {
        get => KeyValueStore.GetInt(ComboKey, 0);
        set => KeyValueStore.SetInt(ComboKey, value);
    }

    public View.IdiomLevelCanvas View => _view;
    public IReadOnlyList<WordCtrl> Words => _words;
    public IReadOnlyList<WordAnswerCtrl> Answers => _answers;
    public IdiomLevelCfg? Cfg => _cfg;

    /// <summary>The candidate the first lesson points at, while the lesson shows.</summary>
    public WordAnswerCtrl? TutorialAnswer => _view.Tutorial.ActiveSelf ? _tutorialAnswer : null;

    /// <summary>What the first lesson's caption says for a character.</summary>
    public const string TutorialCaption = "点击“{0}”字，填入选中的空格";

    /// <summary>The question Escape asks before a level in play is thrown away.</summary>
    public const string LeaveQuestion = "现在返回首页，本关进度将不会保留";

    /// <summary>True while a level is on the board and its objects are all in place.</summary>
    public bool IsPlaying => Node.ActiveInHierarchy && _cfg != null && _loaded;

    private bool _loaded;
    private Vector2? _answersHome;

    /// <summary>Opens the board for the level being played (creating it on the first call).</summary>
    public static IEnumerator GotoPlay()
    {
        if (Main.Manager.Instance != null) Main.Manager.Instance.State = GameState.IdiomPlaying;
        if (_instance != null && _instance.Node.ActiveSelf) yield break;
        if (_instance == null)
        {
            var node = MyAssets.Manager.Create(Prefab.IdiomLevelCanvas) ?? throw new InvalidOperationException("no board template");
            node.KeepAcrossScenes = true;
            MyUtils.ScaleCanvas(node.GetComponent<View.CanvasScaler>());
            yield return Wait.Until(() => _instance != null);
        }
        BoardFeatures.BeforeLevel();
        _instance!.LoadLevel();
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.IdiomLevelCanvas>();

    protected override void Start()
    {
        _instance = this;
        Node.SetActive(false);
        TopUICtrl.Add(_view.topUI);
        BoardFeatures.AttachDiamondProgress(_view.diamondProgress);
        BoardFeatures.AttachLevelChallenge(_view);
        _view.InvitationButton.OnClick += BoardFeatures.OpenInvitation;
        // Escape on the board asks first; the bar's own 首页 button still leaves at once.
        if (_view.topUI.GetComponent<View.TopUI>()?.HomeButton.Node.GetComponent<KeyShortcut>() is { } back) back.Action = AskLeave;
    }

    /// <summary>Escape during a level: a level in play is only thrown away once the player says so.</summary>
    private void AskLeave()
    {
        var home = _view.topUI.GetRequiredComponent<View.TopUI>().HomeButton;
        if (!IsPlaying)
        {
            home.Click();
            return;
        }
        InfoPopup.Show(LeaveQuestion, "继续闯关", null, "返回首页", () =>
        {
            if (home.Node.ActiveInHierarchy) home.Click();
        });
    }

    protected override void OnEnable()
    {
        this.Listen(MyEvents.GoHome, OnGoHome);
        this.Listen(MyEvents.ClickWordAnswer, OnClickAnswer);
        this.Listen(MyEvents.ClickWord, OnClickWord);
        this.Listen(MyEvents.GetBubbleRedPacket, OnGetBubbleRedPacket);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void OnGoHome(Dictionary<string, object>? message) => Clear();

    private void OnGetBubbleRedPacket(Dictionary<string, object>? message) => BoardFeatures.RestartBubbles(_view);

    /// <summary>Lays out the level being played; without a layout the board says so, stays hidden and the player is sent home.</summary>
    public void LoadLevel()
    {
        var level = UserData.Instance.IdiomLevelPlaying;
        var cfg = LevelCfgs.GetLevel(level);
        if (cfg == null)
        {
            Toast.Show(NoMoreLevels, 0.5f, 1.6f, 1);
            Clear();
            // The home screen hid its play button for the level; without one the player would be stranded.
            MyEventManager.TriggerEvent(MyEvents.GoHome);
            return;
        }
        Clear();
        _cfg = cfg;
        LevelCfgs.LastCfg = cfg;

        _view.topUI.DoKill();
        _view.topUI.Opacity = 1;
        _view.topUI.SetActive(true);
        foreach (var b in _view.bubbleIcons) b.SetActive(false);
        _view.goldenEggIcon.SetActive(false);
        _view.diamondProgress.SetActive(BoardFeatures.DiamondProgressShown);

        _view.level.Content = string.Format("第 {0} 关", level);
        ShowCombo();
        Node.SetActive(true);
        BoardFeatures.OnLevelShown(level);
        StartCoroutine(LoadObjects(level));
    }

    private IEnumerator LoadObjects(int level)
    {
        AddWords();
        yield return null;

        var first = _words.FirstOrDefault(static w => w.State == WordState.Empty);
        if (first != null)
        {
            first.IsSelected = true;
            if (BoardFeatures.LevelHasTreasureBox(level)) first.ShowTreasureBox();
        }
        AddAnswers();
        yield return null;

        // Laid out once; hidden candidates then leave their places empty instead of closing ranks.
        _view.answersGrid.Arrange();
        _view.answersGrid.Enabled = false;
        _answersHome = _view.answers.Position;
        BoardFeatures.StartIcons(_view);
        UpdateTutorial();
        if (BoardFeatures.InvitationSwitchOn) _view.InvitationButton.Node.SetActive(true);
        Toast.ShowCustom(0.5f, 1.6f, 1);
        _loaded = true;
    }

    private void AddWords()
    {
        var cfg = _cfg!;
        var cells = new List<(int x, int y)>(cfg.word.Count);
        for (var i = 0; i < cfg.word.Count; i++)
        {
            var node = MyAssets.Manager.Create(Prefab.Word, _view.words)!;
            var word = node.GetRequiredComponent<WordCtrl>();
            word.Init(cfg, i, _view.words);
            cells.Add(word.Cell);
            _words.Add(word);
        }
        if (_words.Count == 0) return;
        // The grid keeps the cells' pitch and gaps; the whole crossword is scaled to fill the card.
        var fit = BoardLayout.Fit(cells, _view.words.Size, WordCtrl.W * WordCtrl.Scale, _words[0].Node.Width * WordCtrl.BoardScale);
        for (var i = 0; i < _words.Count; i++) _words[i].Place(fit.Positions[i], WordCtrl.BoardScale * fit.Factor);
    }

    private void AddAnswers()
    {
        var cfg = _cfg!;
        _view.answersGrid.Enabled = true;
        foreach (var idx in MyUtils.Shuffled(cfg.answer, LevelCfgs.Random))
        {
            var node = MyAssets.Manager.Create(Prefab.WordAnswer, _view.answers)!;
            var answer = node.GetRequiredComponent<WordAnswerCtrl>();
            answer.Init(cfg, idx, _view.answers);
            node.Scale = new Vector2(WordAnswerCtrl.Scale);
            _answers.Add(answer);
        }
        _view.answersGrid.Arrange();
    }

    /// <summary>Keeps the candidates left in the row centred in the tray (each in its own slot).</summary>
    internal void CentreAnswers()
    {
        if (_answersHome is not { } home) return;
        var shift = BoardLayout.RowShift(_answers.Where(static a => a.Node.ActiveSelf).Select(static a => a.Node.Position));
        _view.answers.DoKill();
        _view.answers.DoMove(home + shift, 0.2f).SetEase(Ease.OutQuad);
    }

    /// <summary>Forgets the level and empties the board, which is then hidden.</summary>
    public void Clear()
    {
        _cfg = null;
        _loaded = false;
        _words.Clear();
        _answers.Clear();
        _tutorialWord = null;
        _tutorialAnswer = null;
        DestroyChildren(_view.words);
        DestroyChildren(_view.answers);
        if (_answersHome is { } home)
        {
            _view.answers.DoKill();
            _view.answers.Position = home;
        }
        _answersHome = null;
        Node.SetActive(false);
    }

    private static void DestroyChildren(Node parent)
    {
        for (var i = parent.Children.Count - 1; i >= 0; i--) parent.Children[i].Destroy();
    }

    /// <summary>Shows the combo counter from two right picks in a row, when the combo is switched on.</summary>
    public void ShowCombo()
    {
        var combo = Combo;
        if (combo <= 1 || !MyAssets.Manager.ComboSwitch) return;
        _view.combo.SetActive(true);
        var places = BoardRules.ComboPlaces(combo);
        for (var i = 0; i < places.Length; i++)
        {
            var place = _view.comboImages[i];
            place.SetActive(places[i] >= 0);
            if (places[i] >= 0) global::Idiom.BoardArt.SetComboPicture(place, places[i]);
        }
        _view.combo.DoKill();
        _view.combo.Scale = new Vector2(1.25f);
        _view.combo.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    private void OnClickWord(Dictionary<string, object>? message)
    {
        var tapped = MyEvents.Get<WordCtrl>(message, MyEvents.ClickWord);
        foreach (var w in _words) w.IsSelected = w == tapped;
        OnSelectionMoved();
    }

    /// <summary>A hint's hand belongs to the blank it was shown for: once another is selected it goes.</summary>
    private void OnSelectionMoved()
    {
        HideGuideHands(null);
        if (_view.Tutorial.ActiveSelf) PointTutorial();
    }

    /// <summary>Hides every candidate's hint hand but <paramref name="keep"/>'s (one hand at most).</summary>
    internal void HideGuideHands(WordAnswerCtrl? keep)
    {
        foreach (var a in _answers)
            if (a != keep) a.HideGuideHand();
    }

    private void OnClickAnswer(Dictionary<string, object>? message)
    {
        if (MyEvents.Get<WordAnswerCtrl>(message, MyEvents.ClickWordAnswer) is not { } answer) return;
        var user = UserData.Instance;
        if (user.TutorialStep == 1 && user.IdiomLevelCompleted == 0) EndTutorial();

        WordCtrl? taken = null;
        foreach (var w in _words)
        {
            if (!w.TrySetAnswer(answer)) continue;
            taken = w;
            break;
        }
        if (taken != null)
        {
            if (taken.State == WordState.Done)
            {
                global::Idiom.BoardArt.FlyGlyph(Node, answer.ChineseChar, answer.Node.WorldCenter, taken.Node.WorldCenter);
                SoundManager.Instance?.Correct();
                Combo += 1;
                ShowCombo();
                TryUpdateIdiom(taken);
                GotoNextWord(taken);
            }
            else
            {
                SoundManager.Instance?.Wrong();
                Combo = 0;
                _view.combo.SetActive(false);
            }
        }
        StartCoroutine(LevelCompleted());
    }

    /// <summary>Turns a whole idiom done once its last blank is right, with a wave across its cells.</summary>
    public void TryUpdateIdiom(WordCtrl cc)
    {
        var cells = _words.ConvertAll(static w => w.Cell);
        var states = _words.ConvertAll(static w => w.State);
        var done = BoardRules.CompletedCells(cells, states, _words.IndexOf(cc));
        for (var k = 0; k < done.Count; k++)
        {
            var w = _words[done[k]];
            w.OnEnterState(WordState.Done);
            w.Pop(0.05f * k);
        }
    }

    /// <summary>Selects the nearest blank cell after a right pick (else the nearest wrong one).</summary>
    public void GotoNextWord(WordCtrl cc)
    {
        var next = BoardRules.NextWord(_words.ConvertAll(static w => w.Cell), _words.ConvertAll(static w => w.State), _words.IndexOf(cc));
        if (next >= 0) _words[next].IsSelected = true;
        OnSelectionMoved();
    }

    /// <summary>Taps the first blank cell, as the player would.</summary>
    public void ClickFirstEmptyWord() => _words.FirstOrDefault(static w => w.State == WordState.Empty)?.OnClick();

    /// <summary>
    /// On the first level, the overlay points the hand at the candidate for the selected blank: the blank
    /// of "家" is selected for it (else the blank already selected, else cell 0's candidate), and the caption
    /// names the character.
    /// </summary>
    public void UpdateTutorial()
    {
        var user = UserData.Instance;
        if (user.TutorialStep == 1 && user.IdiomLevelCompleted == 0)
        {
            _tutorialWord = _words.FirstOrDefault(static w => w.Word == LevelCfgs.TutorialWord && BoardRules.Tappable(w.State))
                            ?? _words.FirstOrDefault(static w => w.IsSelected);
            if (_tutorialWord != null)
                foreach (var w in _words) w.IsSelected = w == _tutorialWord;
            if (PointTutorial())
            {
                var focus = _view.TutorialFocusImage;
                global::Idiom.BoardArt.Tapping(_view.TutorialHandIcon);
                focus.DoKill();
                focus.DoSequence()
                    .Append(focus.DoScale(1.08f, 0.5f).SetEase(Ease.InOutSine))
                    .Append(focus.DoScale(1f, 0.5f).SetEase(Ease.InOutSine))
                    .SetLoops(-1);
                HideGuideHands(null);
                // Under the overlay it could not be reached, and the caption sits where it is.
                _view.InvitationButton.Node.SetActive(false);
                _view.Tutorial.SetActive(true);
                return;
            }
        }
        _view.Tutorial.SetActive(false);
        _view.diamondProgress.SetAsLastSibling();
        _view.topUI.SetAsLastSibling();
    }

    /// <summary>
    /// Lifts the selected blank and the candidate carrying its character above the overlay, puts the
    /// focus frame and the hand on that candidate and names it in the caption; false when there is none.
    /// </summary>
    private bool PointTutorial()
    {
        var sort = Node.Canvas?.SortOrder ?? global::Idiom.IdiomLevelCanvasTemplate.SortOrder;
        if (_tutorialWord != null) _tutorialWord.Node.Canvas = null;
        if (_tutorialAnswer != null) _tutorialAnswer.Node.Canvas = null;
        var selected = _words.FirstOrDefault(static w => w.IsSelected) ?? _tutorialWord;
        _tutorialWord = selected;
        _tutorialAnswer = selected != null
            ? _answers.FirstOrDefault(a => a.Index == selected.Index && a.Node.ActiveSelf)
              ?? _answers.FirstOrDefault(a => a.ChineseChar == selected.Word && a.Node.ActiveSelf)
            : _answers.FirstOrDefault(static a => a.Index == 0);
        if (_tutorialAnswer == null)
        {
            _tutorialWord = null;
            return false;
        }
        if (_tutorialWord != null) _tutorialWord.Node.Canvas = new Canvas(sort + 1);
        _tutorialAnswer.Node.Canvas = new Canvas(sort + 1);
        var centre = _tutorialAnswer.Node.WorldCenter;
        var focus = _view.TutorialFocusImage;
        focus.Canvas = new Canvas(sort + 2);
        focus.WorldPosition = centre;
        var hand = _view.TutorialHandIcon;
        hand.Canvas = new Canvas(sort + 3);
        hand.WorldPosition = centre + new Vector2(0.75f * hand.Width, -0.75f * hand.Height);
        _view.TutorialCaption.Content = string.Format(TutorialCaption, _tutorialAnswer.ChineseChar);
        return true;
    }

    /// <summary>The first candidate tap ends the tutorial: its parts go back under the overlay, which hides.</summary>
    private void EndTutorial()
    {
        _view.TutorialFocusImage.Canvas = null;
        _view.TutorialHandIcon.Canvas = null;
        if (_tutorialWord != null) _tutorialWord.Node.Canvas = null;
        if (_tutorialAnswer != null) _tutorialAnswer.Node.Canvas = null;
        _view.Tutorial.SetActive(false);
        if (BoardFeatures.InvitationSwitchOn) _view.InvitationButton.Node.SetActive(true);
        UserData.Instance.TutorialStep += 1;
    }

    /// <summary>
    /// Runs after every candidate tap: once every cell is done (and no diamond popup is open) the level
    /// is counted, announced and handed to the level-completed screen, and the board empties.
    /// </summary>
    public IEnumerator LevelCompleted()
    {
        if (_words.Count == 0 || _words.Any(static w => w.State != WordState.Done)) yield break;
        while (BoardFeatures.DiamondPopupOpen) yield return Wait.Seconds(0.25);

        // The bar fades out over the short wait before the celebration instead of vanishing at once.
        var bar = _view.topUI;
        bar.DoKill();
        bar.DoFade(0, 0.2f).OnComplete(() => bar.SetActive(false));
        _view.diamondProgress.SetActive(false);
        if (Main.Manager.Instance != null) Main.Manager.Instance.State = GameState.IdiomCompleted;
        UserData.Instance.IdiomLevelCompleted += 1;
        // Reported now: the celebration is no reason to lose the level if the game stops during it.
        LevelReport.Send(UserData.Instance.IdiomLevelCompleted);
        for (var i = 0; i < _words.Count; i++) _words[i].Pop(0.03f * i);
        yield return Wait.Seconds(0.25);

        BoardFeatures.AfterIdiomLevelCompleted();
        MyEvents.SendIdiomLevelCompleted();
        LevelCompletedCtrl.PopUp();
        yield return Wait.Seconds(0.5);
        Clear();
    }

    protected override void Update()
    {
        var manager = Main.Manager.Instance;
        if (manager == null || manager.State != GameState.IdiomPlaying) return;
        if (!BoardFeatures.DiamondPopupOpen && manager.redPacketCanvas.Children.Any(static c => c.ActiveSelf && !c.IsDestroyed)) return;

        var dt = Game!.Clock.DeltaTime;
        _lastTime4NativeAd += dt;
        if (_lastTime4NativeAd > 0.1f)
        {
            BoardFeatures.CloseNativeAds();
            _lastTime4NativeAd = 0;
        }

        if (MyAssets.Manager.GuideHand is not { answer_guide_switch: true } guide) return;
        var input = Game.Input;
        // A player at the keyboard is not idle either.
        if (input.IsTouching || input.AnyTouchDown || input.KeysDown.Count > 0) _lastTimeClick = 0;
        else _lastTimeClick += dt;
        // The lesson's own hand is the one hint while it shows.
        if (_lastTimeClick > guide.answer_guide_delay && !_view.Tutorial.ActiveSelf && _words.FirstOrDefault(static w => w.IsSelected) is { } selected)
            MyEvents.SendSelectWrongWord(selected.Word);
    }

    internal static void ResetStatics() => _instance = null;
}
