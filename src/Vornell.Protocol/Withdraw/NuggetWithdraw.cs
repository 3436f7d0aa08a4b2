namespace Withdraw;

public sealed class NuggetWithdraw
{
    public List<CashList>? cash_list { get; set; }
}

/// <summary>One nugget cash-out option; a single amount in yuan.</summary>
public sealed class CashList
{
    public int cash_id { get; set; }
    public double cash_num { get; set; }
    public int daily_limit { get; set; }
    public int user_limit { get; set; }
    public Description? description { get; set; }
}
