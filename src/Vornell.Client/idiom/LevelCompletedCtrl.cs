using System.Collections;
using System.Numerics;
using Common;
using MyAssets;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// The level-completed screen: celebrates, shows the solved idioms, reports the level to the server
/// and then opens the level red packet (with a reward token) or the native ad; its buttons lead to
/// the next level or home.
/// </summary>
public sealed class LevelCompletedCtrl : Behaviour
{
    public const string GetDiamondRestLevelKey = "GetDiamondRestLevel";
    public const int DefaultDiamondRestLevel = 200;
    public const string LevelFormat = "第 {0} 关";
    public const string DiamondInfoFormat = "预计再闯 {0} 关即可完成任务";

    private View.IdiomLevelCompletedCanvas _view = null!;

    /// <summary>Further levels announced on the diamond strip; a stored value below 150 becomes 200.</summary>
    public static int GetDiamondRestLevel
    {
        get => KeyValueStore.GetInt(GetDiamondRestLevelKey, DefaultDiamondRestLevel);
        set => KeyValueStore.SetInt(GetDiamondRestLevelKey, value < 150 ? DefaultDiamondRestLevel : value);
    }

    /// <summary>Opens the screen for the level just counted.</summary>
    public static LevelCompletedCtrl? PopUp()
    {
        var node = MyAssets.Manager.Create(Prefab.IdiomLevelCompletedCanvas, cache: true);
        if (node == null) return null;
        var ctrl = node.GetRequiredComponent<LevelCompletedCtrl>();
        // The host letterboxes the canvas, so a rescaled canvas keeps its layout: moving the top bar up
        // as a phone's height-matched canvas needs would push it off the top edge here.
        MyUtils.ScaleCanvas(node.GetComponent<View.CanvasScaler>());
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.IdiomLevelCompletedCanvas>();

    protected override void OnEnable() => this.Listen(MyEvents.GoHome, OnGoHome);

    private void OnGoHome(Dictionary<string, object>? message) => DestroySelf();

    protected override void Start()
    {
        Main.TopUICtrl.Add(_view.topUI);
        _view.loadingCircle.SetActive(BoardFeatures.NativeSwitchOn);
        if (_view.loadingCircle.GetComponent<AD.FeedAdWaitRing>() is { } ring)
            ring.AlsoDoneWhen = static () => Main.Manager.Instance?.redPacketCanvas.Children.Any(static c => !c.IsDestroyed) == true;
        StartCoroutine(Animation());
        var user = UserData.Instance;
        _view.level.Content = string.Format(LevelFormat, user.IdiomLevelCompleted);
        _view.home.OnClick += OnClickHome;
        _view.gotoPlay.OnClick += OnClickGotoPlay;

        var (show, next, fill) = BoardFeatures.DiamondStrip(user.IdiomLevelCompleted, user.IdiomLevelPlaying);
        _view.DiamondSlider.SetActive(show);
        if (!show) return;
        if (_view.DiamondSlider.Find("Track/Fill")?.GetComponent<Image>() is { } bar) bar.FillAmount = fill;
        _view.DiamondSliderCurLevel.Content = string.Format(LevelFormat, user.IdiomLevelCompleted);
        _view.DiamondSliderNextLevel.Content = string.Format(LevelFormat, next);
        _view.DiamondSliderInfo.Content = string.Format(DiamondInfoFormat, GetDiamondRestLevel);
    }

    private IEnumerator Animation()
    {
        SoundManager.Instance?.LevelCompleted();
        foreach (var slot in _view.answers) slot.SetActive(false);
        _view.animationLayer.SetActive(true);
        _view.infoLayer.SetActive(false);
        _view.topUI.SetActive(false);
        Celebrate();
        yield return Wait.Seconds(1.1);

        _view.topUI.SetActive(true);
        _view.infoLayer.SetActive(true);
        _view.animationLayer.DoFade(0.35f, 0.4f);
        // The burst gives way to the card; left faint behind it, its rim would peek over the ribbon.
        var burst = _view.animationLayer.Find("Burst")!;
        burst.DoFade(0, 0.3f);
        burst.DoScale(0.6f, 0.3f).SetEase(Ease.InQuad);
        var idioms = LevelCfgs.LastCfg?.idiom ?? new List<string>();
        var shown = Math.Min(idioms.Count, _view.answers.Length);
        global::Idiom.IdiomLevelCompletedCanvasTemplate.FitCard(_view, shown);
        for (var i = 0; i < shown; i++)
        {
            _view.answerTxts[i].Content = idioms[i];
            _view.answerPinyins[i].Content = IdiomGlossary.Find(idioms[i])?.Pinyin ?? "";
            var slot = _view.answers[i];
            slot.SetActive(true);
            global::Idiom.IdiomLevelCompletedCanvasTemplate.PlaceSlot(slot, i);
            slot.Scale = new Vector2(0.7f);
            slot.DoScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.12f * i);
        }
        yield return Wait.Seconds(0.1);

        // The board reported the level as it was solved; its answer is taken now.
        LevelReport.WhenAnswered(OnReported, OnReportFailed);
    }

    // The answer may arrive after the screen has closed; it is handled all the same.
    private static void OnReported(bool hasRedPacket, string token)
    {
        if (hasRedPacket && !string.IsNullOrEmpty(token) && BoardFeatures.PopupLevelRedPacket(token)) return;
        BoardFeatures.ShowLevelCompletedNativeAd();
    }

    private static void OnReportFailed(string msg)
    {
        Toast.Show(msg, 0.5f, 1.6f, 1);
        BoardFeatures.ShowLevelCompletedNativeAd();
    }

    /// <summary>Where the confetti ends: below the bottom edge of the screen (and of a tall window's bars).</summary>
    private const float ConfettiFloor = -1100;

    // The burst pops in, the rays turn slowly and the confetti rains down.
    private void Celebrate()
    {
        var layer = _view.animationLayer;
        layer.Opacity = 1;
        var burst = layer.Find("Burst")!;
        burst.Opacity = 1;
        burst.Scale = new Vector2(0.2f);
        burst.DoScale(1f, 0.5f).SetEase(Ease.OutBack);
        var rays = layer.Find("Rays")!;
        rays.DoRotate(rays.Rotation + 90, 4f).SetEase(Ease.Linear);
        var i = 0;
        foreach (var piece in layer.Find("Confetti")!.Children)
        {
            var p = piece.Position;
            // Every piece falls clear of the screen's bottom edge before it stops.
            piece.DoMove(new Vector2(p.X + (i % 2 == 0 ? 60 : -60), ConfettiFloor - i % 3 * 40), 1.8f + i % 4 * 0.25f).SetEase(Ease.InQuad).SetDelay(0.05f * (i % 7));
            piece.DoRotate(piece.Rotation + 360, 1.6f).SetEase(Ease.Linear);
            i++;
        }
    }

    private void OnClickGotoPlay()
    {
        DestroySelf();
        SoundManager.Instance?.ClickButton();
        MyEvents.SendGotoPlayIdiom();
    }

    private void OnClickHome()
    {
        DestroySelf();
        SoundManager.Instance?.ClickButton();
        MyEventManager.TriggerEvent(MyEvents.GoHome);
    }
}
