namespace Network;

public sealed class RequestWithdrawCashHistoryData : RequestBaseData
{
    /// <summary>"" for the whole history, an order number for that one record.</summary>
    public string trade_no { get; set; } = "";
}
