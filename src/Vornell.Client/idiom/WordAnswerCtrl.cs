using Common;
using Vornell.Engine;

namespace Idiom;

/// <summary>A candidate: carries the character of one blank cell; a tap offers it to the board.</summary>
public sealed class WordAnswerCtrl : Behaviour
{
    private View.WordAnswer _view = null!;
    private IdiomLevelCfg? _cfg;

    /// <summary>The index of the blank cell whose character this candidate carries.</summary>
    public int Index { get; private set; }

    public string ChineseChar => _cfg?.word[Index] ?? "";

    public bool IsShowingGuideHand => _view.GuideHand.ActiveSelf;

    protected override void Awake()
    {
        _view = Node.GetRequiredComponent<View.WordAnswer>();
        Node.GetRequiredComponent<Button>().OnClick += () => MyEvents.SendClickWordAnswer(this);
    }

    public void Init(IdiomLevelCfg cfg, int idx, Node parent)
    {
        _cfg = cfg;
        Index = idx;
        if (Node.Parent != parent) Node.SetParent(parent);
        _view.Text.Content = ChineseChar;
    }

    protected override void OnEnable() => this.Listen(MyEvents.SelectWrongWord, ShowGuideHand);

    protected override void OnDisable()
    {
        _view.GuideHand.SetActive(false);
    }

    public void HideGuideHand() => _view.GuideHand.SetActive(false);

    /// <summary>Back in the row (a wrong pick was taken out of its cell).</summary>
    public void Show()
    {
        Node.SetActive(true);
        Node.DoKill();
        Node.Scale = new System.Numerics.Vector2(0.6f * Scale);
        Node.DoScale(Scale, 0.22f).SetEase(Ease.OutBack);
        GameplayCtrl.Instance?.CentreAnswers();
    }

    /// <summary>Out of the row: placed in a cell.</summary>
    public void Hide()
    {
        Node.DoKill();
        Node.Scale = new System.Numerics.Vector2(Scale);
        Node.SetActive(false);
        GameplayCtrl.Instance?.CentreAnswers();
    }

    /// <summary>The candidates' scale on the board.</summary>
    public const float Scale = 1.1f;

    /// <summary>The hint: the first visible candidate carrying the wanted character shows its hand.</summary>
    private void ShowGuideHand(Dictionary<string, object>? message)
    {
        if (message == null || MyEvents.Get<string>(message, MyEvents.SelectWrongWord) is not { } wanted || wanted != ChineseChar) return;
        message.Remove(MyEvents.SelectWrongWord);
        if (_view.GuideHand.ActiveSelf) return;
        GameplayCtrl.Instance?.HideGuideHands(this);
        _view.GuideHand.SetActive(true);
        Idiom.BoardArt.Tapping(_view.GuideHand);
    }
}
