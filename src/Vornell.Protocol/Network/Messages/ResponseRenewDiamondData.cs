/*
 * Returns the renewal count; an absent key reads as 0.
 */
namespace Network;

public sealed class ResponseRenewDiamondData : ResponseBaseData
{
    public int renewCount { get; set; }
}
