/*
 * Wraps the withdrawal records; result is null when the answer omits the list.
 */
namespace Network;

public sealed class ResponseWithdrawCashHistoryData : ResponseBaseData
{
    public List<CashHistory>? result { get; set; }
}
