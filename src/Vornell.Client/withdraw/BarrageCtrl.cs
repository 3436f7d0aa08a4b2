using System.Numerics;
using Common;
using Vornell.Engine;

namespace Withdraw;

/// <summary>
/// The burst of seven withdrawal notices that flies across the top layer when the player leaves
/// the withdraw screen: the player's own withdrawal first when there was one, the rest made up.
/// The group removes itself once its last notice has crossed.
/// </summary>
public sealed partial class BarrageCtrl : Behaviour
{
    public const int Count = 7;

    /// <summary>Height of the first notice on the top layer.</summary>
    public const float TopY = 520;

    /// <summary>One notice of a burst: its text and look, how far below the first it flies, its start shift and time.</summary>
    public sealed record Notice(string Text, bool Normal, float OffsetY, float StartShift, float Duration);

    /// <summary>Starts a burst (when the notices are switched on) with the player's own withdrawal, if any.</summary>
    public static void Create(string? city, string? username, double cash)
    {
        var top = Main.Manager.Instance?.topCanvas;
        if (!IsEnabled || top == null) return;
        var group = View.UiKit.Group(top, "Barrage", Game.ReferenceSize);
        group.AddComponent<BarrageCtrl>();
        // A wide window shows more than the canvas: the notices enter and leave at the window's edges.
        var half = MathF.Max(Game.ReferenceSize.X, top.Scene?.Game?.VisibleSize.X ?? 0) / 2 + Withdraw.BarrageWithStrokeTemplate.Width / 2;
        var game = top.Scene?.Game;
        var blocked = game == null ? [] : CoverCheck.GuardedBoxes(game, static n => n.Name == "Barrage", allText: true).ConvertAll(static b => (b.Min.Y, b.Max.Y));
        var plan = KeepClear(Plan(city, username, cash, Random.Shared), blocked, half * 2);
        foreach (var notice in plan)
        {
            var node = MyAssets.Manager.Create(MyAssets.Prefab.BarrageWithStroke, group);
            var msg = node?.GetComponent<MovingMsgText>();
            if (node == null || msg == null) continue;
            msg._msgType = MsgType.WithdrawResultBarrage;
            msg.StartX = half + notice.StartShift;
            msg.EndX = -half;
            msg.Duration = notice.Duration;
            node.Position = new Vector2(msg.StartX, TopY - notice.OffsetY);
            msg.SetMessage(notice.Text, notice.Normal);
        }
    }

    /// <summary>
    /// The seven notices: a real one (cash above 0) starts 200 further left and lasts 5 seconds;
    /// each made-up one starts up to 200 further left and lasts 4 to 5 seconds; each next notice
    /// flies 120 to 149 units lower than the one before.
    /// </summary>
    public static List<Notice> Plan(string? city, string? username, double cash, Random random)
    {
        var notices = new List<Notice>();
        float offset = 0;
        if (cash > 0)
        {
            var where = string.IsNullOrEmpty(city) ? "" : city + "的";
            notices.Add(new Notice("恭喜" + where + username + "成功提现" + MyUtils.GetCashStr(cash) + "元", false, 0, -200, 5));
            offset += random.Next(120, 150);
        }
        while (notices.Count < Count)
        {
            var shownCity = MovingMsgText.ShownCity(MovingMsgText.Cities[random.Next(MovingMsgText.Cities.Count)]);
            var amount = 0.2 + random.NextDouble() * 9.8;
            var text = "恭喜" + shownCity + "的" + MovingMsgText.GetName(random) + "成功提现" + MyUtils.GetCashStr(amount) + "元";
            notices.Add(new Notice(text, true, offset, random.Next(-200, 0), 4 + (float)random.NextDouble()));
            offset += random.Next(120, 150);
        }
        return notices;
    }

    /// <summary>Height of the band a notice flies in, and the room kept between two notices of one band.</summary>
    public const float LaneHeight = 64, LaneGap = 60;

    /// <summary>The lowest a notice flies (above the bottom of the screen, where feed ads sit).</summary>
    public const float BottomY = -480;

    /// <summary>
    /// Moves the notices into the bands of the screen that hold no button and no figure (between
    /// <see cref="TopY"/> and <see cref="BottomY"/>), so the burst keeps to free space. With fewer free
    /// bands than notices, the notices of one band follow each other, each starting one notice width
    /// (and a gap) further out at the same speed. With no free band the plan is left as it is.
    /// </summary>
    /// <param name="blocked">Vertical extents (bottom, top) of what must stay readable.</param>
    /// <param name="travel">The distance from a notice's start to its end without a shift.</param>
    public static List<Notice> KeepClear(List<Notice> plan, IReadOnlyList<(float Min, float Max)> blocked, float travel)
    {
        var lanes = new List<float>();
        for (var y = TopY; y - LaneHeight / 2 >= BottomY; y -= LaneHeight)
        {
            var (lo, hi) = (y - LaneHeight / 2, y + LaneHeight / 2);
            if (!blocked.Any(b => b.Min < hi && b.Max > lo)) lanes.Add(y);
        }
        if (lanes.Count == 0) return plan;
        var result = new List<Notice>(plan.Count);
        for (var i = 0; i < plan.Count; i++)
        {
            var n = plan[i];
            // Spread over the free bands rather than packing the top ones.
            var lane = lanes.Count <= plan.Count ? lanes[i % lanes.Count] : lanes[(int)MathF.Round(i * (lanes.Count - 1f) / Math.Max(1, plan.Count - 1))];
            var queue = i / lanes.Count;
            var extra = queue * (BarrageWithStrokeTemplate.Width + LaneGap);
            var speed = (travel + n.StartShift) / n.Duration;
            result.Add(n with { OffsetY = TopY - lane, StartShift = n.StartShift + extra, Duration = n.Duration + extra / speed });
        }
        return result;
    }

    protected override void Update()
    {
        if (Node.Children.All(static c => c.IsDestroyed)) Node.Destroy();
    }
}
