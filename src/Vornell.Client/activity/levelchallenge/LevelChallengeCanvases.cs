using Vornell.Engine;

namespace View;

/// <summary>Parts of the level challenge's rules screen.</summary>
public sealed class LevelChallengeRuleCanvas : BaseView
{
    public Button BackBtn = null!;
    public Node Content = null!;
    public LevelChallengeRuleCurUnit CurUnit = null!;
    public LevelChallengeRuleOtherUnit OtherUnit = null!;
    public Text DailyText = null!;
}

/// <summary>The challenge being worked on: its number, the levels still to go, its level and coins, the progress bar.</summary>
public sealed class LevelChallengeRuleCurUnit : BaseView
{
    public Text ChallengeText = null!;
    public Text CurLevelText = null!;
    public Text NextLevelText = null!;
    public Text CoinText = null!;
    public Image ProgressBar = null!;
}

/// <summary>A challenge already paid (with the completed look) or still ahead.</summary>
public sealed class LevelChallengeRuleOtherUnit : BaseView
{
    public Text InfoText = null!;
    public Node ProgressBar = null!;
    public Node Cover = null!;
}

/// <summary>Parts of the popup that hands over a reached challenge.</summary>
public sealed class LevelChallengeReceiveCanvas : BaseView
{
    public Node Popup = null!;
    public Button ReceiveBtn = null!;
    public Text CurLevel = null!;
    public Text CurCoin = null!;
    public Node CompleteTitle = null!;
    public Node PartTitle = null!;
    public Node Cover = null!;
    public Node ReceiveImg = null!;
    public Node TomorroeImg = null!;
}
