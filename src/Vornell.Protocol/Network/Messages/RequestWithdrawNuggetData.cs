namespace Network;

public sealed class RequestWithdrawNuggetData : RequestBaseData
{
    public int cash_id { get; set; }
    public int nuggetnum { get; set; }

    /// <summary>
    /// The client's own number for this withdrawal, made once before it is first sent and sent again
    /// unchanged when the answer was lost: a repeat is answered with the withdrawal it made, not paid again. "" for none.
    /// </summary>
    public string request_no { get; set; } = "";
}
