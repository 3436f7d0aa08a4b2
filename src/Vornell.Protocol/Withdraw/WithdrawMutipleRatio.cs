namespace Withdraw;

/// <summary>Balance display as multiples; the key is spelled <c>withdraw_mutiple_ratio</c>.</summary>
public sealed class WithdrawMutipleRatio
{
    public bool @switch { get; set; }
    public int coin_ratio { get; set; }
    public int nugget_ratio { get; set; }
}
