namespace Withdraw;

public sealed class CoinWithdraw
{
    public List<CoinCashList>? cash_list { get; set; }
}

/// <summary>One gold-coin cash-out option; an amount range in yuan.</summary>
public sealed class CoinCashList
{
    public int cash_id { get; set; }
    public double cash_num_min { get; set; }
    public double cash_num_max { get; set; }
    public int daily_limit { get; set; }
    public int user_limit { get; set; }
    public Description? description { get; set; }
}
