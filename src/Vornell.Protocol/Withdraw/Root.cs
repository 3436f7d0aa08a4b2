namespace Withdraw;

/// <summary>The withdrawal document: cash-out options and screen switches, at the top level of the answer.</summary>
public sealed class Root : Network.ResponseBaseData
{
    public CoinWithdraw? coin_withdraw { get; set; }
    public NuggetWithdraw? nugget_withdraw { get; set; }
    public bool withdraw_show_switch { get; set; }
    public bool withdraw_voice_switch { get; set; }
    public WithdrawMutipleRatio? withdraw_mutiple_ratio { get; set; }
}
