using Vornell.Engine;

namespace View;

/// <summary>Parts of the daily check-in popup.</summary>
public sealed class ActivityCumulativeDaysCanvas : BaseView
{
    public Node popup = null!;
    /// <summary>The header's line under the title: the week's promise.</summary>
    public Text Sub = null!;
    public Button CloseButton = null!;
    public ActivityCumulativeDay[] Days = null!;
    public Button CheckInButton = null!;
    /// <summary>The watch-video look of the check-in button.</summary>
    public Node AD = null!;
    public Text StateText = null!;
    public Text DisableText = null!;
    public Node RewardVideoADLoadingCircle = null!;
    public Text RewardVideoADText = null!;
}

/// <summary>One day of the check-in strip.</summary>
public sealed class ActivityCumulativeDay : BaseView
{
    public Text DayTextTMP = null!;
    public Text RewardTextTMP = null!;
    /// <summary>The done mark: shown on the days of this week already checked in.</summary>
    public Node StateBg = null!;
    public Text StateTextTMP = null!;
    /// <summary>The highlight of the day today's check-in would be.</summary>
    public Node TodayFrame = null!;
}
