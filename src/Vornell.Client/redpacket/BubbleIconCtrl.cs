using System.Collections;
using Common;
using Network;
using Vornell.Engine;

namespace RedPacket;

/// <summary>A floating bubble on the board: a tap opens its red packet with the server's token.</summary>
public sealed class BubbleIconCtrl : RewardIcon
{
    protected override void Awake() => BoardIcons.BubbleLook(Node).OnClick += () => CoinRewardCtrl.TryPopupBubble(this);

    protected override void OnEnable() => this.Listen(MyEvents.GetBubbleRedPacket, OnGetBubbleRedPacket);

    // The bubble whose red packet was paid pops; the board then sets the bubbles up again.
    private void OnGetBubbleRedPacket(Dictionary<string, object>? message)
    {
        if (ReferenceEquals(MyEvents.Get<object>(message, MyEvents.GetBubbleRedPacket), this)) Node.SetActive(false);
    }

    /// <summary>How many bubbles show: what today and this level still allow, at most the configured number at once and the buttons there are.</summary>
    public static int ShownCount(int leftToday, int leftInLevel, int perTime, int buttons) =>
        Math.Max(0, Math.Min(Math.Min(leftToday, leftInLevel), Math.Min(perTime, buttons)));

    /// <summary>
    /// Sets up the bubbles for the level being played: hidden unless bubbles are on for it, the
    /// server gives a token and today's and this level's allowances are not used up.
    /// </summary>
    public static IEnumerator TryDisplayIcons(IReadOnlyList<Node> icons)
    {
        foreach (var icon in icons) icon.SetActive(false);
        var lv = UserData.Instance.IdiomLevelPlaying;
        if (!BubbleCfgs.IsAvailable(lv)) yield break;
        var token = "";
        yield return Protocol.EnterIdiomLevelBubble((_, t) => token = t ?? "", _ => token = "");
        if (string.IsNullOrEmpty(token)) yield break;
        var cfg = BubbleCfgs.bubble!;
        var data = UserData.Instance.BubbleData;
        var leftToday = cfg.daily_time_max - data.GetCountToday();
        if (leftToday <= 0) yield break;
        var leftInLevel = cfg.bubble_level_max - data.GetCount(lv);
        if (leftInLevel <= 0) yield break;
        var shown = ShownCount(leftToday, leftInLevel, cfg.bubble_redpacket_show, icons.Count);
        foreach (var icon in icons.Where(BoardIcons.HasRoom).Take(shown))
        {
            var ctrl = icon.GetComponent<BubbleIconCtrl>() ?? icon.AddComponent<BubbleIconCtrl>();
            ctrl.Token = token;
            icon.SetActive(true);
        }
    }
}
