/*
 * Builds the rules list once, when the screen starts, from the challenge data as it stands then;
 * nothing here redraws it later. Awake fetches the view that Start fills. Start walks the
 * challenges in list order, has CurLine or OtherLine build each row, and stacks the returned nodes
 * downward.
 */
using System.Numerics;
using Common;
using Vornell.Engine;
using Template = Activity.LevelChallenge.ActivityLevelChallengeRuleCanvasTemplate;

namespace Activity.LevelChallenge;

/// <summary>The rules screen: each of today's challenges as paid, being worked on, or still ahead.</summary>
public sealed class LevelChallengeRuleCtrl : Behaviour
{
    private const float Gap = 16;

    private View.LevelChallengeRuleCanvas _view = null!;

    protected override void Awake() => _view = Node.GetRequiredComponent<View.LevelChallengeRuleCanvas>();

    protected override void Start()
    {
        _view.BackBtn.OnClick += () => Node.Destroy();
        _view.CurUnit.Node.SetActive(false);
        _view.OtherUnit.Node.SetActive(false);
        _view.DailyText.Content = string.Format("今日已闯{0}关", LevelChallengeData.DailyLevel);
        // Runs as the top edge of the next row, measured from the content's centre: at height 600
        // a 100-high row sits at 250 and the next begins at 184.
        var y = _view.Content.Height / 2;
        var prev = 0;
        var i = 0;
        foreach (var (levels, coins, received) in LevelChallengeData.AllChallenge)
        {
            i++;
            Node line;
            // An unpaid challenge is current once the day's count reaches the previous target:
            // with targets 3 and 8, a count of 3 opens the second, 2 does not. Reached but unpaid
            // rows stay current, so several can show.
            if (received || LevelChallengeData.DailyLevel < prev)
                line = OtherLine(i, levels, coins, completed: received);
            else
                line = CurLine(i, levels, coins, prev);
            y -= line.Height / 2;
            line.Position = new Vector2(0, y);
            y -= line.Height / 2 + Gap;
            prev = levels;
        }
    }

    private Node OtherLine(int i, int levels, int coins, bool completed)
    {
        var unit = Template.OtherLine(_view.Content);
        unit.InfoText.Content = string.Format("挑战{0} ： 闯{1}关    领{2}金币", i, levels, UserData.Instance.GoldCoinsShow(coins));
        unit.ProgressBar.SetActive(completed);
        unit.Cover.SetActive(completed);
        return unit.Node;
    }

    private Node CurLine(int i, int levels, int coins, int prev)
    {
        var unit = Template.CurLine(_view.Content);
        var span = levels - prev;
        var progress = span <= 0 ? 1 : Math.Clamp((float)LevelChallengeData.DailyLevel / span, 0, 1);
        unit.ChallengeText.Content = string.Format("挑战{0}:", i);
        // A reached but unpaid challenge shows 0, not a negative count.
        unit.CurLevelText.Content = string.Format("再闯{0}关即可领奖!", Math.Max(0, levels - LevelChallengeData.DailyLevel));
        unit.NextLevelText.Content = string.Format("第{0}关", levels);
        unit.CoinText.Content = LevelChallengeReceiveCtrl.CoinText(coins, 40);
        unit.ProgressBar.Node.Width = Template.BarWidth * progress;
        return unit.Node;
    }
}
