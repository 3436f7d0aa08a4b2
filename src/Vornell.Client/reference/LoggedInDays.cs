/*
 * Runs the local check-in card: it counts study days and consecutive check-ins, keeps them in
 * KeyValueStore and draws them. Start loads the stored numbers, lets StudyDays.AfterStart bring
 * the counts up to today, writes them back, hooks up the buttons and calls Refresh. A tap on the
 * check-in button runs CheckIn, which raises the streak, saves it and calls Refresh again. Refresh
 * only reads the fields and the button's state, so both must be up to date before it runs.
 */
using Vornell.Engine;

namespace Reference;

/// <summary>One day of the check-in row.</summary>
public sealed class DayItem
{
    public Node self = null!;
    public Text text = null!;
    public Node markBg = null!;
    public Node mark = null!;
}

/// <summary>The reference's local check-in: study days, consecutive check-ins and the day row. It pays nothing.</summary>
public sealed class LoggedInDays : Behaviour
{
    public static readonly Color DisabledTint = new(0.8f, 0.8f, 0.8f);

    public Text textTotalDays = null!;
    public Text textContinueDays = null!;
    public Slider slider = null!;
    public Button buttonContinueDays = null!;
    public Node[] dayMarks = [];
    public DayItem[] items = [];
    public Node rules = null!;
    public Button rulesBtn = null!;
    public Button closeRulesBtn = null!;
    public Node node = null!;
    public Text s = null!;
    public Text p = null!;
    public Button service = null!;
    public Button privacy = null!;
    public Button close2 = null!;

    public int today;
    public int firstDay;
    public int totalDays;
    public int continueDays;

    private Image? _buttonLook;
    /// <summary>
    /// The button's colours before any tint. Refresh multiplies from these, not from the current
    /// look, so repeated calls don't darken the button further.
    /// </summary>
    private Color _buttonColor;
    private Color? _buttonGradient;

    protected override void OnEnable() => node.SetActive(false);

    protected override void Start()
    {
        _buttonLook = buttonContinueDays.Node.GetComponent<Image>();
        if (_buttonLook != null) (_buttonColor, _buttonGradient) = (_buttonLook.Color, _buttonLook.GradientTo);
        today = StudyDays.DayNumber(Common.MyUtils.Now);
        // The day number itself is the key, formatted invariantly so that it doesn't depend on the
        // device's culture.
        KeyValueStore.SetInt(today.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        firstDay = KeyValueStore.GetInt(StudyDays.FirstDayKey);
        // Zero means no first day is stored yet; today then becomes the first and is saved for
        // later starts.
        if (firstDay == 0)
        {
            firstDay = today;
            KeyValueStore.SetInt(StudyDays.FirstDayKey, today);
        }
        // Must be read before LastDateKey is overwritten with today below, or AfterStart would
        // take today for the previous visit.
        var lastDate = KeyValueStore.GetInt(StudyDays.LastDateKey);
        totalDays = KeyValueStore.GetInt(StudyDays.TotalDaysKey);
        continueDays = KeyValueStore.GetInt(StudyDays.ContinueDaysKey);
        // The key holds the day number of the last check-in, so the button frees itself on another
        // day without a reset.
        buttonContinueDays.Interactable = KeyValueStore.GetInt(StudyDays.ButtonContinueDaysKey) != today;
        (totalDays, continueDays) = StudyDays.AfterStart(lastDate, today, totalDays, continueDays);
        KeyValueStore.SetInt(StudyDays.LastDateKey, today);
        KeyValueStore.SetInt(StudyDays.TotalDaysKey, totalDays);
        KeyValueStore.SetInt(StudyDays.ContinueDaysKey, continueDays);

        rulesBtn.OnClick += () => rules.SetActive(true);
        closeRulesBtn.OnClick += () => rules.SetActive(false);
        service.OnClick += () => ShowText(s);
        privacy.OnClick += () => ShowText(p);
        close2.OnClick += () => ShowText(null);
        buttonContinueDays.OnClick += CheckIn;
        s.Content = ReferenceTexts.Brand(s.Content);
        p.Content = ReferenceTexts.Brand(p.Content);
        Refresh();
    }

    private void ShowText(Text? page) => MyApp.ShowOnly(node, page, s, p);

    private void CheckIn()
    {
        if (!buttonContinueDays.Interactable) return;
        // Switched off before Refresh, which picks the tint from this flag; it also makes a second
        // tap return at the guard above.
        buttonContinueDays.Interactable = false;
        continueDays++;
        KeyValueStore.SetInt(StudyDays.ContinueDaysKey, continueDays);
        KeyValueStore.SetInt(StudyDays.CheckInKey(today), 1);
        KeyValueStore.SetInt(StudyDays.ButtonContinueDaysKey, today);
        Refresh();
    }

    public void Refresh()
    {
        textTotalDays.Content = string.Format("已学习{0}天", totalDays);
        textContinueDays.Content = string.Format("已连续签到{0}天", continueDays);
        // Ten days fill the bar: a streak of 3 gives 0.3.
        slider.Value = continueDays / 10f;
        for (var i = 0; i < dayMarks.Length && i < StudyDays.Milestones.Length; i++)
            dayMarks[i].Opacity = continueDays < StudyDays.Milestones[i] ? 0.5f : 1f;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            item.self.Opacity = 0.5f;
            item.markBg.Opacity = 0.5f;
            item.text.Content = string.Format("第{0}天", i + 1);
            item.mark.SetActive(false);
        }
        // Everything was dimmed above, so only the positions returned here need lighting; each is
        // used directly as an index into items.
        foreach (var position in StudyDays.CheckedPositions(firstDay, today, items.Length))
        {
            items[position].self.Opacity = 1f;
            items[position].markBg.Opacity = 1f;
            items[position].mark.SetActive(true);
        }
        if (_buttonLook == null) return;
        var tint = buttonContinueDays.Interactable ? Color.White : DisabledTint;
        _buttonLook.Color = _buttonColor * tint;
        // Without a gradient the saved value is null, and the product stays null.
        _buttonLook.GradientTo = _buttonGradient * tint;
    }
}
