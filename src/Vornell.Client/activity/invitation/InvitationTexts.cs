using System.Globalization;

namespace Activity.Invitation;

/// <summary>What the invitation screen writes from a summary, and how it decides a contribution withdrawal.</summary>
public static class InvitationTexts
{
    public const string PeopleFormat = "{0} 位";
    public const string LimitNumFormat = "今日剩余{0}次提现";
    public const string CashFormat = "{0}元";

    /// <summary>The contribution with its unit: "1200点".</summary>
    public static string Contribution(int points) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}点", points);
    public const string MinCashFormat = "满{0}元即可提现";
    public const string TodayContributionFormat = "今日贡献:{0}";
    public const string RefreshWaitText = "请稍等，正在获取最新数据哦~";
    public const string LinkCopiedText = "邀请链接已复制";
    public const string WithdrawDetails = "进贡兑换，每天不停";

    public const string DescFormat =
        "1.用户扫码下载，立刻成为你的<color=#ff427c>好友</color>，好友观看视频可累计<color=#ff427c>贡献金</color>\r\n" +
        "2.好友<color=#ff427c>领取{0}次红包</color>，可立即获得<color=#ff427c>1到5元</color>激活奖励\r\n" +
        "3.好友邀请的好友会成为你的<color=#ff427c>团队</color>，团队观看视频也可累计<color=#ff427c>贡献金</color>";

    public static string People(int count) => Format(PeopleFormat, count);

    public static string Desc(int activiationTime) => Format(DescFormat, activiationTime);

    public static string LimitNum(int remainCount) => Format(LimitNumFormat, remainCount);

    public static string Cash(float cash) => Format(CashFormat, Shortest(cash));

    public static string MinCash(float withdrawMin) => Format(MinCashFormat, Shortest(withdrawMin));

    public static string TodayContribution(int contribution) => Format(TodayContributionFormat, contribution);

    /// <summary>A float in its shortest decimal form: 0.3, 1, 12.5.</summary>
    public static string Shortest(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Empty seats a list adds after its people, so that it always shows at least two.</summary>
    public static int EmptySeats(int people) => Math.Max(0, 2 - people);

    public enum WithdrawStep { BelowMinimum, Send, NoneLeft }

    /// <summary>The minimum comes first, then the count of the day; only then is the server asked.</summary>
    public static WithdrawStep Withdrawal(float withdrawMin, float cash, int remainCount) =>
        withdrawMin > cash ? WithdrawStep.BelowMinimum
        : remainCount != 0 ? WithdrawStep.Send
        : WithdrawStep.NoneLeft;

    /// <summary>
    /// On a screen whose pixel height is at most the canvas scale × 1520 the bottom group drops to
    /// the screen's foot: the position it takes there, or null where it stays.
    /// </summary>
    public static System.Numerics.Vector2? BottomGroupPosition(float screenHeightPixels, float canvasScale, float ownHeight) =>
        screenHeightPixels <= canvasScale * 1520 ? new System.Numerics.Vector2(0, -ownHeight) : null;

    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
