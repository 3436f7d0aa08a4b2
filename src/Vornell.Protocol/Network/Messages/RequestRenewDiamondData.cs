/*
 * Adds one integer, state, to the common request members; an absent key reads as 0.
 */
namespace Network;

public sealed class RequestRenewDiamondData : RequestBaseData
{
    public int state { get; set; }
}
