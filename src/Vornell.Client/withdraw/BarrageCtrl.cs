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
        foreach (var notice in Plan(city, username, cash, Random.Shared))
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

    protected override void Update()
    {
        if (Node.Children.All(static c => c.IsDestroyed)) Node.Destroy();
    }
}
