using System.Collections;
using System.Numerics;
using Common;
using Vornell.Engine;

namespace Withdraw;

/// <summary>Which notice a <see cref="MovingMsgText"/> is.</summary>
public enum MsgType
{
    /// <summary>The withdraw screen's ticker: one notice after another while the screen is open.</summary>
    WithdrawTop = 0,

    /// <summary>One notice of the burst that crosses the top layer once and is gone.</summary>
    WithdrawResultBarrage = 1,
}

/// <summary>
/// A scrolling withdrawal notice. Every notice but the player's own is made up here: a masked name
/// from one random character, a random amount and, in the burst, a random city.
/// </summary>
public sealed partial class MovingMsgText : Behaviour
{
    /// <summary>The name pool: 32 characters, the Latin letters and a blank; the blank is never drawn.</summary>
    public const string Names = "万家张灯结彩火众福星高照拱花好月圆声东山再起击接西厉孺画望子成龙"
        + "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ ";

    public const int DrawnNames = 84;

    /// <summary>The ticker draws ten amounts within the gold-coin option's range, then adds every nugget option (at most 100 in all).</summary>
    public const int TickerRandomAmounts = 10;
    public const int MaxTickerAmounts = 100;

    public float StartX { get; set; }
    public float EndX { get; set; }
    public float Duration { get; set; } = 5;

    public MsgType _msgType;
    public Node _tf = null!;
    public Text? _text;
    public Node? _withStroke;
    public Text? _withStroketTextLegacy;
    public Node? _normal;
    public Text? _normalTextLegacy;

    /// <summary>The glass behind the plain look, sized to its text so a busy screen behind stays readable.</summary>
    public Image? _normalBackdrop;
    public List<double> _rewards = new();

    /// <summary>A masked name: one character of the pool and one or two "*" (福*, K**).</summary>
    public static string GetName() => GetName(Random.Shared);

    public static string GetName(Random random)
    {
        var first = random.Next(DrawnNames);
        var second = random.Next(DrawnNames);
        var pick = random.Next(DrawnNames) > 0 ? second : first;
        return Names[pick] + (random.Next(2) == 0 ? "*" : "**");
    }

    /// <summary>The city as a notice shows it: the part after the last "：".</summary>
    public static string ShownCity(string entry) => entry[(entry.LastIndexOf('：') + 1)..];

    /// <summary>The ticker's amounts: ten drawn in the gold-coin option's range, then each nugget option's.</summary>
    public static List<double> TickerAmounts(CoinCashList? coin, IReadOnlyList<CashList>? nuggets, Random random)
    {
        var amounts = new List<double>();
        if (coin != null)
            for (var i = 0; i < TickerRandomAmounts; i++)
                amounts.Add(coin.cash_num_min + random.NextDouble() * (coin.cash_num_max - coin.cash_num_min));
        foreach (var n in nuggets ?? [])
        {
            if (amounts.Count >= MaxTickerAmounts) break;
            amounts.Add(n.cash_num);
        }
        return amounts;
    }

    /// <summary>The index of the next ticker amount: 0 … count − 2, so the last amount is never shown.</summary>
    public static int TickerIndex(int count, Random random) => random.Next(Math.Max(1, count - 1));

    public static string TickerText(double amount, string name) =>
        "恭喜 " + name + " 成功提现 " + MyUtils.Double2DecimalStr(amount) + " 元!";

    /// <summary>Shows <paramref name="msg"/>; <paramref name="normal"/> picks the plain look over the outlined one.</summary>
    public void SetMessage(string msg, bool normal)
    {
        if (_text != null)
        {
            _text.Content = msg;
            return;
        }
        _withStroke?.SetActive(!normal);
        _normal?.SetActive(normal);
        if (_withStroketTextLegacy != null) _withStroketTextLegacy.Content = msg;
        if (_normalTextLegacy != null) _normalTextLegacy.Content = msg;
        if (normal && _normalBackdrop != null && _normalTextLegacy != null)
        {
            var width = _normalTextLegacy.PreferredSizeNow.X + 36;
            _normalBackdrop.Node.Width = width;
            _normalBackdrop.Node.Position = new Vector2(_normalTextLegacy.Node.Position.X - _normalTextLegacy.Node.Width / 2 + width / 2 - 18, 0);
        }
    }

    protected override void Start()
    {
        if (_msgType == MsgType.WithdrawTop)
        {
            _rewards = TickerAmounts(CoinCfgs.GetConfig(0), NuggetCfgs.cashList, Random.Shared);
            if (_rewards.Count > 0) StartCoroutine(Ticker());
        }
        else StartCoroutine(CrossOnce());
    }

    private IEnumerator Ticker()
    {
        while (true)
        {
            SetMessage(TickerText(_rewards[TickerIndex(_rewards.Count, Random.Shared)], GetName()), true);
            yield return Move();
        }
    }

    private IEnumerator CrossOnce()
    {
        yield return Move();
        Node.Destroy();
    }

    private Tween Move()
    {
        _tf.Position = new Vector2(StartX, _tf.Position.Y);
        return _tf.DoMoveX(EndX, Duration).SetEase(Ease.Linear);
    }
}
