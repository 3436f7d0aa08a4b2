using System.Globalization;
using System.Numerics;
using Common;
using View;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// The order details: the cash being raised or paid out, the stage's progress and time left, and
/// the list of every order. It closes when the player goes to play or the activity closes.
/// </summary>
public sealed class DetailsCtrl : Behaviour
{
    public const string TotalFormat = "完成所有订单即可微信提现<#ff0000>{0}</color>元";
    public const string ExtraText = "全订单共额外奖励<#ff0000>1000</color>元快去答题吧";

    private View.ActivityDiamondDetails _view = null!;

    /// <summary>Opens the details of the current order; with no current order nothing opens.</summary>
    public static DetailsCtrl? Popup()
    {
        // CurrentTask also refreshes Data's cash figures, so this is more than a null check.
        if (Data.CurrentTask() == null) return null;
        return MyAssets.Manager.Create(MyAssets.Prefab.ActivityDiamondDetails)?.GetComponent<DetailsCtrl>();
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.ActivityDiamondDetails>();

    protected override void OnEnable()
    {
        this.Listen(MyEvents.GotoPlayIdiom, _ => Node.Destroy());
        this.Listen(MyEvents.CloseActivityDiamond, _ => Node.Destroy());
        // A renewal moves only the stage's window; orders and progress stay, so the other texts
        // need no update.
        this.Listen(MyEvents.RenewActivityDiamond, _ => ShowTimeLeft());
    }

    protected override void Start()
    {
        var task = Data.CurrentTask();
        // Opened by name (the screen's entry) past the last order: there is nothing to show.
        if (task == null)
        {
            Node.Destroy();
            return;
        }
        _view.BackButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Node.Destroy();
        };
        _view.RulesButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            MyAssets.Manager.Create(MyAssets.Prefab.ActivityDiamondRules);
        };
        _view.TextTMP1.Content = string.Format(CultureInfo.InvariantCulture, TotalFormat, Data.TotalCashRewards);
        _view.TextTMP.Content = ExtraText;
        var payment = task.Config.Stage == TaskStage.Payment;
        _view.RewardDesTextTMP.Content = payment ? "微信打款中" : "微信筹款中";
        _view.RewardTextTMP1.Content = TaskTexts.Yuan(payment ? Data.TotalCashRewards : task.CashRewards);
        _view.ActivityButtonTextTMP.Content = payment ? "打款中" : "筹款中";
        _view.Slider.NormalizedValue = task.Percentage;
        ShowTimeLeft();
        (_view.ProgressTextTMP2.Content, _view.ProgressTextTMP3.Content) = TaskTexts.OrdersLeft(task.Config, Data.CollectConfigs.Count, Data.PaymentConfigs.Count);
        FillList(task);
    }

    private void ShowTimeLeft() => _view.ProgressTextTMP1.Content = TaskTexts.TimeLeft(TaskTexts.ShownHours(Data.StartTotalHours, Data.RemainingHours));

    private void FillList(TaskViewData task)
    {
        var rows = TaskTexts.Rows(Data.CollectConfigs, Data.PaymentConfigs, task);
        var content = _view.Content;
        var height = 0f;
        for (var k = 0; k < rows.Count; k++)
        {
            var (order, kind) = rows[k];
            // Only the current row gets the task with its progress; a pending row gets the flag,
            // and any other kind gets neither.
            var row = TaskItemCtrl.Add(content, order, kind == TaskRowKind.Current ? task : null, kind == TaskRowKind.Pending);
            // A row that could not be created is skipped, but k still counts it, so its place in
            // the list stays empty.
            if (row == null) continue;
            row.Node.Name = MyAssets.Prefab.ActivityDiamondTaskItem + "[" + k + "]";
            // The first row created sets the step for all: at 170, row 2 lies at 340.
            if (height == 0) height = row.Node.Height;
            row.Node.AtTop(k * height);
        }
        // The content is sized for all rows, 12 of them giving 2040; it stays 0 if none was
        // created.
        content.Height = height * rows.Count;
        content.Position = new Vector2(0, 0);
    }
}
