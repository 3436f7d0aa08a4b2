using System.Numerics;
using Common;
using Vornell.Engine;

namespace Idiom;

/// <summary>A board cell: given, blank, wrong or done; blank and wrong cells take taps and candidates.</summary>
public sealed class WordCtrl : Behaviour
{
    /// <summary>Cell pitch, set from the cell template's size once the first cell is made.</summary>
    public static float W { get; private set; } = DefaultPitch;
    public static float H { get; private set; } = DefaultPitch;
    private const float DefaultPitch = 90;
    public const float Scale = 1.2f;
    public const float OccupyScale = 1.3f;

    /// <summary>The cells' drawn scale on the board before the layout fits them to the card.</summary>
    public const float BoardScale = 1.4f;

    private View.Word _view = null!;
    private IdiomLevelCfg? _cfg;
    private bool _isSelected;
    private WordAnswerCtrl? _answer;
    private Vector2 _home;
    private float _boardScale = BoardScale;

    public int Index { get; private set; }
    public WordState State { get; private set; }
    public string Word => _cfg?.word[Index] ?? "";
    public (int x, int y) Cell => _cfg == null ? default : (_cfg.posx[Index], _cfg.posy[Index]);

    /// <summary>The candidate placed in this cell, if any.</summary>
    public WordAnswerCtrl? Answer => _answer;

    /// <summary>What the cell shows now.</summary>
    public string ShownText => _view.Text.Content;

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            Idiom.BoardArt.PaintCell(_view.Background, BoardRules.Picture(State, value));
            Pulse(value && BoardRules.Tappable(State));
        }
    }

    protected override void Awake()
    {
        _view = Node.GetRequiredComponent<View.Word>();
        Node.GetRequiredComponent<Button>().OnClick += OnClick;
    }

    public void Init(IdiomLevelCfg cfg, int idx, Node parent)
    {
        _cfg = cfg;
        Index = idx;
        if (Node.Parent != parent) Node.SetParent(parent);
        OnEnterState(cfg.answer.Contains(idx) ? WordState.Empty : WordState.Normal);
        Node.Scale = new Vector2(Scale);
        W = Node.Width * OccupyScale;
        H = Node.Height * OccupyScale;
    }

    /// <summary>Places the cell at its board position and drawn scale (kept as the rest pose of the bounce and shake).</summary>
    public void Place(Vector2 position, float scale)
    {
        _home = position;
        _boardScale = scale;
        Node.Position = position;
        Node.Scale = new Vector2(scale);
    }

    public void OnEnterState(WordState state)
    {
        State = state;
        var button = Node.GetRequiredComponent<Button>();
        button.Interactable = BoardRules.Tappable(state);
        switch (state)
        {
            case WordState.Normal:
                _view.Text.Content = Word;
                _view.Text.Color = Idiom.BoardArt.Ink;
                break;
            case WordState.Done:
                if (_answer != null) _view.Text.Content = _answer.ChineseChar;
                _view.Text.Color = Color.White;
                break;
            case WordState.Wrong:
                _view.Text.Content = _answer?.ChineseChar ?? "";
                _view.Text.Color = Idiom.BoardArt.WrongRed;
                break;
            case WordState.Empty:
                _view.Text.Content = "";
                break;
        }
        IsSelected = _isSelected;
    }

    /// <summary>A tap: the board makes this the only selected cell; a wrong cell gives its candidate back.</summary>
    public void OnClick()
    {
        if (!BoardRules.Tappable(State)) return;
        MyEvents.SendClickWord(this);
        if (State == WordState.Wrong)
        {
            var back = _answer;
            _answer = null;
            OnEnterState(WordState.Empty);
            back?.Show();
        }
        IsSelected = true;
    }

    /// <summary>
    /// Takes a candidate when selected and blank or wrong: right turns the cell done and unselected,
    /// wrong leaves it selected in red (and asks for the hint when hints are on).
    /// </summary>
    public bool TrySetAnswer(WordAnswerCtrl answer)
    {
        if (!_isSelected || !BoardRules.Tappable(State)) return false;
        _answer?.Show();
        answer.Hide();
        _answer = answer;
        _view.Text.Content = answer.ChineseChar;
        if (answer.ChineseChar == Word)
        {
            _isSelected = false;
            OnEnterState(WordState.Done);
            Pop(0);
        }
        else
        {
            OnEnterState(WordState.Wrong);
            Shake();
            if (MyAssets.Manager.GuideHand?.answer_guide_switch == true) MyEvents.SendSelectWrongWord(Word);
        }
        TryDiamondTreasureBox();
        return true;
    }

    /// <summary>Shows the diamond treasure box on this cell.</summary>
    public void ShowTreasureBox() => _view.TreasureBox.SetActive(true);

    /// <summary>Takes the diamond treasure box off this cell (the activity closed meanwhile).</summary>
    public void HideTreasureBox() => _view.TreasureBox.SetActive(false);

    public bool HasTreasureBox => _view.TreasureBox.ActiveSelf;

    /// <summary>A filled cell that holds the treasure box opens the box's popup; the box goes when it opens.</summary>
    public void TryDiamondTreasureBox()
    {
        if (!_view.TreasureBox.ActiveSelf) return;
        if (BoardFeatures.OpenTreasureBox()) _view.TreasureBox.SetActive(false);
    }

    /// <summary>A short joyful bounce, delayed for waves across a finished idiom.</summary>
    public void Pop(float delay)
    {
        Node.DoKill();
        Node.Position = _home;
        Node.Scale = new Vector2(_boardScale);
        Node.DoSequence()
            .Append(Node.DoScale(_boardScale * 1.2f, 0.1f).SetEase(Ease.OutQuad))
            .Append(Node.DoScale(_boardScale, 0.18f).SetEase(Ease.OutBack))
            .SetDelay(delay);
    }

    private void Shake()
    {
        Node.DoKill();
        Node.Scale = new Vector2(_boardScale);
        Node.Position = _home;
        var seq = Node.DoSequence();
        foreach (var dx in new[] { -14f, 12f, -9f, 6f, 0f })
            seq.Append(Node.DoMoveX(_home.X + dx, 0.05f).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            if (_isSelected) Pulse(true);
        });
    }

    private void Pulse(bool on)
    {
        if (Node.Scene == null) return;
        Node.DoKill();
        Node.Position = _home;
        Node.Scale = new Vector2(_boardScale);
        if (!on) return;
        Node.DoSequence()
            .Append(Node.DoScale(_boardScale * 1.06f, 0.45f).SetEase(Ease.InOutSine))
            .Append(Node.DoScale(_boardScale, 0.45f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }

    internal static void ResetStatics()
    {
        W = DefaultPitch;
        H = DefaultPitch;
    }
}
