/*
 * Answer to a nugget withdrawal: the cash amount and the nuggets left.
 */
namespace Network;

public sealed class ResponseWithdrawNuggetData : ResponseBaseData
{
    public float cash { get; set; }
    public int remaining_nugget { get; set; }
}
