namespace Network;

public sealed class RequestWithdrawCoinData : RequestBaseData
{
    /// <summary>The chosen gold-coin option of the withdrawal document.</summary>
    public int cash_id { get; set; }
    public int coinnum { get; set; }

    /// <summary>
    /// The withdrawal's order number, made by the client before it first sends the request, so a
    /// retry of a request whose answer was lost names the same withdrawal; empty lets the server make one.
    /// </summary>
    public string trade_no { get; set; } = "";
}
