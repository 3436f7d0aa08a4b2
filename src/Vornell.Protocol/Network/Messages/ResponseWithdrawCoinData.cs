namespace Network;

public sealed class ResponseWithdrawCoinData : ResponseBaseData
{
    public float cash { get; set; }
    public int remaining_coin { get; set; }
    public string trade_no { get; set; } = "";
    public string city { get; set; } = "";
    public int withdraw_today_residue_num { get; set; }
    public int feedback_num { get; set; }
    public int withdraw_times { get; set; }
    /// <summary>
    /// Double, while cash is a float: 0.3 held in each does not compare equal.
    /// </summary>
    public double totalwithdraw { get; set; }

    /// <summary>True when the request repeats one already paid (same <c>request_no</c>): the figures are that withdrawal's, nothing was paid again.</summary>
    public bool replay { get; set; }
}
