using Common;
using Vornell.Engine;

namespace Withdraw;

/// <summary>One nugget option of the withdraw screen: its amount, its state text and its selection.</summary>
public sealed class ItemCtrl : Behaviour
{
    public View.WithdrawItem view = null!;
    public CashList config = new();
    public CurrencyType currency = CurrencyType.Nugget;
    public bool isAvailable = true;

    public bool IsSelected { get; private set; }

    /// <summary>The option's current state text (what a tap on an unavailable option says).</summary>
    public string UnavailableInfo => view.LeftTodayTMP.Content;

    protected override void Awake() => view = Node.GetRequiredComponent<View.WithdrawItem>();

    protected override void OnEnable() => this.Listen(MyEvents.SelectWithdrawItem, _ => UnSelected());

    protected override void Start()
    {
        view.button.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            OnSelected();
        };
        UpdateLeftCnt();
    }

    /// <summary>Shows the amount and re-evaluates the option against the balance and its counters.</summary>
    public void UpdateLeftCnt()
    {
        var user = UserData.Instance;
        view.Value.Content = view.SelectedValue.Content = WithdrawTexts.Amount(config.cash_num);
        var (available, text) = WithdrawTexts.Evaluate(config, user.Nuggets, user.LoginDays, user.Level,
            user.WithdrawNuggetDailyCnt(config.cash_id), user.WithdrawNuggetTotalCnt(config.cash_id));
        isAvailable = available;
        view.LeftTodayTMP.Content = text;
        view.LeftTodayTMP.Color = available ? View.Palette.DeepRed : View.Palette.TextMuted;
    }

    /// <summary>Every option shows its plain look, then this one its selected look.</summary>
    public void OnSelected()
    {
        MyEventManager.TriggerEvent(MyEvents.SelectWithdrawItem);
        IsSelected = true;
        view.SelectedImage.SetActive(true);
        view.Value.Node.SetActive(false);
    }

    public void UnSelected()
    {
        IsSelected = false;
        view.SelectedImage.SetActive(false);
        view.Value.Node.SetActive(true);
    }
}
