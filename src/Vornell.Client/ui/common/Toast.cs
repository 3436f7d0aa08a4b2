using System.Globalization;
using Vornell.Engine;

namespace Common;

/// <summary>
/// Sliding toasts. Queued toasts (plain and custom tips) show one at a time in request order; the
/// standing toast and the reward toast are outside the queue. All are placed on the top layer.
/// </summary>
public static partial class Toast
{
    public const string TodayShowCustomTimesKey = "TodayShowCustomTimes";

    /// <summary>One queued toast.</summary>
    public sealed record ToastData(string prefabName, MyAssets.TipType? tipType, string info, float movingDuration, float pauseInterval);

    private static Queue<ToastData> _toastDataList = new();
    private static int _showingCount;
    private static object? _showingTicket;
    private static DateTime _showingCustomLastTime = DateTime.UnixEpoch;
    private static List<int> _tipUsed = new();

    /// <summary>The custom tips' configuration (the functions configuration's tip_box).</summary>
    public static MyAssets.TipBox? Cfg { get; set; }

    /// <summary>Toasts waiting in the queue (diagnostics and tests).</summary>
    public static int QueuedCount => _toastDataList.Count;

    /// <summary>Whether a queued toast is on screen.</summary>
    public static bool IsShowing => _showingCount > 0;

    /// <summary>Queues a plain toast. <paramref name="scale"/> is accepted for callers' sake and not used.</summary>
    public static void Show(string info, float movingDuration = 0.5f, float pauseInterval = 1.6f, float scale = 1f)
    {
        _ = scale;
        _toastDataList.Enqueue(new ToastData(MyAssets.Prefab.ToastRegular, null, Network.PlayerText.Of(info), movingDuration, pauseInterval));
    }

    /// <summary>Queues the next custom tip when the switch, level, interval and daily limit allow it.</summary>
    public static void ShowCustom(float movingDuration = 0.5f, float pauseInterval = 1.6f, float scale = 1f)
    {
        _ = scale;
        var cfg = Cfg;
        if (cfg is not { @switch: true }) return;
        var tips = Tips(cfg);
        if (tips.Count == 0) return;
        if (UserData.Instance.IdiomLevelPlaying < cfg.open_level) return;
        var now = MyUtils.UtcNow;
        if ((now - _showingCustomLastTime).TotalSeconds < cfg.time_interval) return;

        var today = MyUtils.Now.Day;
        var (day, shown) = ParseTodayShowCustomTimes(KeyValueStore.GetString(TodayShowCustomTimesKey, today + ",0"));
        if (day == today && shown >= cfg.tip_box_max) return;
        var count = day == today ? shown + 1 : 1;
        KeyValueStore.SetString(TodayShowCustomTimesKey, string.Format(CultureInfo.InvariantCulture, "{0},{1}", today, count));
        _showingCustomLastTime = now;

        var tip = tips[NextTipIndex(tips.Count)];
        _toastDataList.Enqueue(new ToastData(MyAssets.Prefab.ToastCustom, tip, tip.box_text ?? "", movingDuration, pauseInterval));
    }

    /// <summary>
    /// Queues a custom tip outside the rules and without counting it (the developer panel's preview):
    /// the configured first tip, or a sample red-packet tip without a configuration.
    /// </summary>
    public static void ShowCustomPreview()
    {
        var tip = Cfg is { } cfg && Tips(cfg) is { Count: > 0 } tips ? tips[0] : new MyAssets.TipType { box_type = 1, box_text = "闯关越多，红包越大，快去闯关吧" };
        _toastDataList.Enqueue(new ToastData(MyAssets.Prefab.ToastCustom, tip, tip.box_text ?? "", 0.5f, 1.6f));
    }

    /// <summary>Reads "day,count"; an unreadable value counts as nothing shown (day 0 is no day of a month).</summary>
    public static (int Day, int Count) ParseTodayShowCustomTimes(string stored)
    {
        var parts = (stored ?? "").Split(',');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var day)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            return (day, count);
        return (0, 0);
    }

    private static List<MyAssets.TipType> Tips(MyAssets.TipBox cfg)
    {
        var l = cfg.tip_text_list;
        if (l == null) return new List<MyAssets.TipType>();
        return new[] { l.box1, l.box2, l.box3, l.box4, l.box5, l.box6, l.box7 }.OfType<MyAssets.TipType>().ToList();
    }

    /// <summary>Every tip once, in random order, before any repeats.</summary>
    private static int NextTipIndex(int count)
    {
        if (_tipUsed.Count >= count) _tipUsed.Clear();
        int i;
        do i = Random.Shared.Next(count);
        while (_tipUsed.Contains(i));
        _tipUsed.Add(i);
        return i;
    }

    /// <summary>Shows the next queued toast when none is on screen. Called every frame by the manager.</summary>
    public static void UpdateQueue()
    {
        if (_showingCount > 0 || _toastDataList.Count == 0) return;
        var top = Main.Manager.Instance?.topCanvas;
        if (top == null) return;
        var data = _toastDataList.Dequeue();
        var node = MyAssets.Manager.Create(data.prefabName, top);
        if (node == null) return;
        var view = node.GetRequiredComponent<View.Toast>();
        if (data.tipType is { } tip)
        {
            view.InfoTextTMP.Content = TipText(tip);
            if (view.TitleTextTMP != null) view.TitleTextTMP.Content = "";
            for (var i = 0; i < view.images.Count; i++) view.images[i].SetActive(i == tip.box_type);
        }
        else view.InfoTextTMP.Content = data.info;
        FitHeight(node, view.InfoTextTMP);

        var ticket = new object();
        _showingTicket = ticket;
        _showingCount = 1;
        Slide(node, data.movingDuration, data.pauseInterval, standing: false, gone: () =>
        {
            if (_showingTicket != ticket) return;
            _showingTicket = null;
            _showingCount = 0;
        });
    }

    /// <summary>The text of a tip; a diamond-activity tip (type 3) names the orders still to go.</summary>
    internal static string TipText(MyAssets.TipType tip)
    {
        var text = tip.box_text ?? "";
        if (tip.box_type == 3) FillDiamondTip(tip.box_text ?? "", ref text);
        return text;
    }

    /// <summary>
    /// Fills the diamond tip's format with 21 − the current task id in the collect stage, else 11 − the id.
    /// </summary>
    static partial void FillDiamondTip(string format, ref string text);

    /// <summary>The remaining-orders figure of the diamond tip.</summary>
    public static int DiamondTipRemaining(int taskId, bool collectStage) => (collectStage ? 21 : 11) - taskId;

    /// <summary>A standing toast, outside the queue: slides in and stays until the caller destroys it.</summary>
    public static Node? Create(string info)
    {
        var top = Main.Manager.Instance?.topCanvas;
        if (top == null) return null;
        var node = MyAssets.Manager.Create(MyAssets.Prefab.ToastRegular, top);
        if (node == null) return null;
        var view = node.GetRequiredComponent<View.Toast>();
        view.InfoTextTMP.Content = info ?? "";
        FitHeight(node, view.InfoTextTMP);
        Slide(node, 0.5f, 0, standing: true, gone: null);
        return node;
    }

    /// <summary>The reward toast, outside the queue, with the cash sound.</summary>
    public static void ShowRewardInfo(string info)
    {
        var top = Main.Manager.Instance?.topCanvas;
        if (top == null) return;
        var node = MyAssets.Manager.Create(MyAssets.Prefab.Toast, top);
        if (node == null) return;
        var view = node.GetRequiredComponent<View.Toast>();
        view.InfoTextTMP.Content = info ?? "";
        FitHeight(node, view.InfoTextTMP);
        Slide(node, 0.5f, 1.6f, standing: false, gone: null);
        SoundManager.Instance?.GetCash();
    }

    /// <summary>Developer toasts are silent in this build.</summary>
    public static void DebugShow(string info) => _ = info;

    private static void Slide(Node node, float moving, float pause, bool standing, Action? gone)
    {
        var slide = node.AddComponent<ToastSlide>();
        slide.MovingDuration = moving;
        slide.PauseInterval = pause;
        slide.Standing = standing;
        slide.Gone = gone;
    }

    /// <summary>Grows the card to hold a long (wrapped or multi-line) text, keeping its top edge in place.</summary>
    private static void FitHeight(Node card, Text text)
    {
        var grow = View.UiKit.GrowToFit(text, card);
        card.Position = card.Position with { Y = card.Position.Y + grow / 2 };
    }

    internal static void ResetStatics()
    {
        _toastDataList = new Queue<ToastData>();
        _showingCount = 0;
        _showingTicket = null;
        _showingCustomLastTime = DateTime.UnixEpoch;
        _tipUsed = new List<int>();
        Cfg = null;
    }
}
