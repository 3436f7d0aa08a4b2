using System.Collections;
using System.Globalization;
using Common;
using View;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// The board's diamond strip: the current order, the diamonds toward it and its reward. It follows
/// the boxes opened and flies the won diamonds into the bar; a tap opens the order details.
/// </summary>
public sealed class ProgressCtrl : Behaviour
{
    public const float FlySeconds = 1.4f;

    private Node _strip = null!;
    private View.ActivityDiamondProgress _view = null!;
    private Coroutine? _flight;

    /// <summary>Builds the strip into the board's strip area and attaches its behaviour to the board, which is active while a level is shown.</summary>
    public static ProgressCtrl? Add(Node view)
    {
        var content = MyAssets.Manager.Create(MyAssets.Prefab.ActivityDiamondProgress, view);
        if (content == null || view.Parent == null) return null;
        view.Size = content.Size;
        view.AtBottom(24);
        var ctrl = view.Parent.AddComponent<ProgressCtrl>();
        ctrl._strip = view;
        ctrl._view = content.GetRequiredComponent<View.ActivityDiamondProgress>();
        ctrl._view.DiamondSpineAnim.Node.SetActive(false);
        ctrl._view.Button.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            DetailsCtrl.Popup();
        };
        return ctrl;
    }

    protected override void OnEnable()
    {
        this.Listen(MyEvents.AddActivityDiamondRewards, _ => _strip.SetActive(Refresh()));
        this.Listen(MyEvents.CloseActivityDiamond, _ => Hide());
        this.Listen(MyEvents.AnimActivityDiamond, _ => Fly());
        // The board shows the strip for each level while the activity holds diamonds; it shows the order as it stands.
        if (_view != null) _strip.SetActive(_strip.ActiveSelf && Refresh());
    }

    /// <summary>Shows the current order; false (nothing to show) past the last order.</summary>
    public bool Refresh()
    {
        var task = Data.CurrentTask();
        if (task == null) return false;
        var order = task.Config;
        var number = TaskTexts.OrderNumber(order, Data.CollectConfigs.Count);
        _view.slider.NormalizedValue = order.Diamonds <= 0 ? 0 : (float)task.DiamondsInOrder / order.Diamonds;
        _view.RewardDesTextTMP.Content = order.Stage == TaskStage.Payment ? "金币入账" : "微信入账";
        _view.RewardTextTMP1.Content = TaskTexts.Reward(order);
        _view.ProgressTextTMP1.Content = string.Format(CultureInfo.InvariantCulture, "第{0}单", number);
        _view.ProgressTextTMP2.Content = string.Format(CultureInfo.InvariantCulture, "再攒{0}颗钻石完成当前订单", task.TargetDiamonds2Finish);
        MyUtils.AlignLeftTMP(_view.ProgressTextTMP1, _view.ProgressTextTMP2.Node, 10);
        var box = TaskTexts.BoxImage(number);
        _view.BoxImage.SetActive(box == 0);
        _view.BoxImage1.SetActive(box == 1);
        _view.BoxImage2.SetActive(box == 2);
        return true;
    }

    // The activity closed or ended: the strip goes, and so does a box still waiting on a blank.
    private void Hide()
    {
        StopFlight();
        _strip.SetActive(false);
        foreach (var word in Idiom.GameplayCtrl.Instance?.Words ?? [])
            word.HideTreasureBox();
    }

    private void Fly()
    {
        if (Main.Manager.Instance?.State != Main.GameState.IdiomPlaying || !_strip.ActiveInHierarchy) return;
        StopFlight();
        _flight = StartCoroutine(Flight());
    }

    private IEnumerator Flight()
    {
        yield return null;
        var anim = _view.DiamondSpineAnim;
        anim.Node.SetActive(true);
        anim.Freeze = false;
        anim.SetAnimation(0, "fly1", true);
        yield return Wait.Seconds(FlySeconds);
        anim.Node.SetActive(false);
        anim.Freeze = true;
        _flight = null;
    }

    private void StopFlight()
    {
        if (_flight != null) StopCoroutine(_flight);
        _flight = null;
        _view.DiamondSpineAnim.Node.SetActive(false);
        _view.DiamondSpineAnim.Freeze = true;
    }

    // The strip's own hiding (level completed) also ends a flight.
    protected override void Update()
    {
        if (_flight != null && !_strip.ActiveInHierarchy) StopFlight();
    }
}
