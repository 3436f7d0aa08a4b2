/*
 * Adds one integer, state, to the common request members; an absent key reads as 0.
 */
namespace Network;

public sealed class RequestCloseDiamondData : RequestBaseData
{
    public int state { get; set; }
}
