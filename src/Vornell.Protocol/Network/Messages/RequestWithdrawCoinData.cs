namespace Network;

public sealed class RequestWithdrawCoinData : RequestBaseData
{
    /// <summary>The chosen gold-coin option of the withdrawal document.</summary>
    public int cash_id { get; set; }
    public int coinnum { get; set; }
}
