/*
 * Asks to cash out nuggets, naming an option by cash_id as CashList does.
 */
namespace Network;

public sealed class RequestWithdrawNuggetData : RequestBaseData
{
    public int cash_id { get; set; }
    public int nuggetnum { get; set; }
}
