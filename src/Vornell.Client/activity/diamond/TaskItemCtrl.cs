using System.Globalization;
using Common;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>One order of the details list: current (its diamonds and reward), pending (play) or done.</summary>
public sealed class TaskItemCtrl : Behaviour
{
    /// <summary>The slider background of a finished order.</summary>
    public static readonly Color DoneGrey = new(0.5f, 0.5f, 0.5f, 1f);

    private View.ActivityDiamondTaskItem _view = null!;

    /// <summary>Creates the row of <paramref name="taskConfig"/> under <paramref name="parent"/>; the current order comes with its view data.</summary>
    public static TaskItemCtrl? Add(Node parent, TaskConfig taskConfig, TaskViewData? taskViewData, bool todo)
    {
        // Null when the prefab or its component is missing. Show uses _view, so Awake must have
        // run before the next line.
        var ctrl = MyAssets.Manager.Create(MyAssets.Prefab.ActivityDiamondTaskItem, parent)?.GetComponent<TaskItemCtrl>();
        ctrl?.Show(taskConfig, taskViewData, todo);
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.ActivityDiamondTaskItem>();

    private void Show(TaskConfig order, TaskViewData? current, bool todo)
    {
        // All three buttons start hidden, and each path below shows exactly one: toast for
        // current, play for pending, done for finished.
        _view.PlayButton.Node.SetActive(false);
        _view.ToastButton.Node.SetActive(false);
        _view.DoneButton.Node.SetActive(false);
        // Show adds click handlers without removing any, so it may run only once per row.
        _view.PlayButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            MyEvents.SendGotoPlayIdiom();
        };
        // Payment orders number on from the collect orders: with 5 of those, payment order 2 is
        // shown as 7.
        _view.ProgressTextTMP1.Content = string.Format(CultureInfo.InvariantCulture, "第{0}单: ", TaskTexts.OrderNumber(order, Data.CollectConfigs.Count));
        if (current != null)
        {
            var missing = current.TargetDiamonds2Finish;
            _view.ProgressTextTMP3.Content = string.Format(CultureInfo.InvariantCulture, "再收集<#ff0000>{0}</color>个钻石即可领款到账", missing);
            _view.ProgressTextTMP2.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current.DiamondsInOrder, order.Diamonds);
            // An order of zero diamonds gives an empty bar instead of a division by zero; 30 of
            // 120 gives 0.25.
            _view.Slider.NormalizedValue = order.Diamonds <= 0 ? 0 : (float)current.DiamondsInOrder / order.Diamonds;
            var reward = TaskTexts.Reward(order);
            _view.ToastButtonTextTMP.Content = reward;
            _view.ToastButton.Node.SetActive(true);
            _view.ToastButton.OnClick += () =>
                Toast.Show(string.Format(CultureInfo.InvariantCulture, "还差{0}个钻石即可获得{1}", missing, reward), 0.5f, 1.6f, 1f);
            return;
        }
        _view.ProgressTextTMP3.Content = "闯关赢钻石，完成订单即可领取到账";
        _view.Slider.NormalizedValue = 0;
        if (todo)
        {
            // The order's size is known: "0/?" would read as a broken figure.
            _view.ProgressTextTMP2.Content = string.Format(CultureInfo.InvariantCulture, "0/{0}", order.Diamonds);
            _view.PlayButton.Node.SetActive(true);
            return;
        }
        _view.ProgressTextTMP2.Content = "订单已完成";
        // The slider stays at 0 for a finished order too, so the grey background marks it as done,
        // not a full bar.
        _view.SliderBackground.Color = DoneGrey;
        _view.DoneButton.Node.SetActive(true);
    }
}
