using System.Globalization;
using System.Text.Json;
using Common;
using Network;
using Vornell.Engine;

namespace Withdraw;

/// <summary>One withdrawal sent and not yet answered: what it asked for, its request number and its day.</summary>
public sealed class PendingWithdrawal
{
    public CurrencyType currency { get; set; }
    public int cash_id { get; set; }
    public int amount { get; set; }
    public string request_no { get; set; } = "";
    public int day { get; set; }
}

/// <summary>
/// Withdrawals by request number: each gets its number before it is first sent and waits in the
/// player's store until the server has answered, so an answer lost to the network or to the game
/// stopping is asked for again with the same number (a repeat is answered with the stored figures
/// and pays nothing again). Applying an answer sets the balances to the server's figures and counts
/// the withdrawal once for its option and day.
/// </summary>
public static class PendingWithdrawals
{
    public const string Key = "pendingWithdrawals";
    public const string NoAnswerText = "网络不给力，提现结果稍后确认";
    public const string ResumedFormat = "上次的提现已完成：¥{0}元";

    private static HashSet<string> InFlight = [];

    internal static void ResetStatics() => InFlight = [];

    public static IReadOnlyList<PendingWithdrawal> All
    {
        get
        {
            var text = KeyValueStore.GetString(Key);
            if (string.IsNullOrEmpty(text)) return [];
            try { return JsonSerializer.Deserialize<List<PendingWithdrawal>>(text, WireJson.Options) ?? []; }
            catch (JsonException e)
            {
                Log.Warn("pending withdrawals unreadable, dropped: " + e.Message);
                return [];
            }
        }
    }

    /// <summary>A new withdrawal with a fresh request number, kept (on disk at once) before it is sent.</summary>
    public static PendingWithdrawal Begin(CurrencyType currency, int cashId, int amount)
    {
        var entry = new PendingWithdrawal
        {
            currency = currency,
            cash_id = cashId,
            amount = amount,
            request_no = NewRequestNo(),
            day = UserData.Today,
        };
        Write([.. All, entry]);
        return entry;
    }

    /// <summary>A request number of the client's own: the local time for the eye, then 128 random bits.</summary>
    public static string NewRequestNo() =>
        MyUtils.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Sends the withdrawal (once more when no answer comes). A paid answer is applied to the player
    /// before <paramref name="paid"/> hears its cash; a refusal and a lost answer go to their actions.
    /// The entry leaves the store once the server has answered either way.
    /// </summary>
    public static void Send(PendingWithdrawal e, Action<float, ResponseWithdrawCoinData?> paid, Action<string> refused, Action<string> noAnswer)
    {
        InFlight.Add(e.request_no);
        void Refused(string msg)
        {
            End(e.request_no);
            refused(msg);
        }
        void NoAnswer(string msg)
        {
            InFlight.Remove(e.request_no);
            noAnswer(msg);
        }
        if (e.currency == CurrencyType.Nugget)
            Protocol.RequestWithdrawNuggets(new RequestWithdrawNuggetData { cash_id = e.cash_id, nuggetnum = e.amount, request_no = e.request_no },
                answer =>
                {
                    End(e.request_no);
                    ApplyNugget(e, answer);
                    paid(answer.cash, null);
                }, Refused, NoAnswer);
        else
            Protocol.RequestWithdrawGoldCoins(new RequestWithdrawCoinData { cash_id = e.cash_id, coinnum = e.amount, request_no = e.request_no },
                answer =>
                {
                    End(e.request_no);
                    ApplyCoin(e, answer);
                    paid(answer.cash, answer);
                }, Refused, NoAnswer);
    }

    /// <summary>
    /// At a home entry: the first withdrawal whose answer never came is sent again with its number;
    /// its outcome is told in a toast. Returns whether one went out.
    /// </summary>
    public static bool ResendNext()
    {
        var next = All.FirstOrDefault(e => !InFlight.Contains(e.request_no));
        if (next == null) return false;
        Log.Info("withdrawal " + next.request_no + " had no answer; asking again");
        Send(next,
            (cash, _) => Toast.Show(string.Format(CultureInfo.InvariantCulture, ResumedFormat, cash.ToString("0.00", CultureInfo.InvariantCulture)), 0.5f, 1.6f, 1),
            msg => Toast.Show(msg, 0.5f, 1.6f, 1),
            msg => Log.Info("withdrawal " + next.request_no + " still unanswered: " + msg));
        return true;
    }

    private static void ApplyCoin(PendingWithdrawal e, ResponseWithdrawCoinData answer)
    {
        var user = UserData.Instance;
        var old = user.GoldCoins;
        AppLogManager.OnWithdraw(answer.withdraw_times, answer.totalwithdraw, answer.cash);
        user.WithdrawRemainCountToday = answer.withdraw_today_residue_num;
        user.GoldCoins = answer.remaining_coin;
        Count(UserData.WithdrawGoldCoinKeyPrefix, e);
        MyEvents.SendUpdateCurrencies(user.GoldCoins - old, 0);
        Protocol.RequestWithdrawCashHistory(answer.trade_no);
    }

    private static void ApplyNugget(PendingWithdrawal e, ResponseWithdrawNuggetData answer)
    {
        var user = UserData.Instance;
        var old = user.Nuggets;
        var change = answer.remaining_nugget - old;
        user.Nuggets = answer.remaining_nugget;
        // After a restart the login's balance holds the withdrawal already: the record keeps what it took.
        user.UpdateHistory("提现", 0, change != 0 ? change : -e.amount, answer.cash, "审核中");
        Count(UserData.WithdrawNuggetKeyPrefix, e);
        MyEvents.SendUpdateCurrencies(0, change);
    }

    // The option's counters of the withdrawal's own day: one made yesterday does not close today's.
    private static void Count(string prefix, PendingWithdrawal e)
    {
        var total = UserData.TotalKey(prefix, e.cash_id);
        KeyValueStore.SetInt(total, KeyValueStore.GetInt(total) + 1);
        if (e.day != UserData.Today) return;
        var daily = UserData.DailyKey(prefix, e.cash_id);
        KeyValueStore.SetInt(daily, KeyValueStore.GetInt(daily) + 1);
    }

    private static void End(string requestNo)
    {
        InFlight.Remove(requestNo);
        Write([.. All.Where(e => e.request_no != requestNo)]);
    }

    private static void Write(List<PendingWithdrawal> list)
    {
        if (list.Count == 0) KeyValueStore.DeleteKey(Key);
        else KeyValueStore.SetString(Key, JsonSerializer.Serialize(list, WireJson.Options));
        KeyValueStore.Save();
    }
}
