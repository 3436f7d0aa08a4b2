/*
 * Returns one gold-coin figure; an absent key reads as 0.
 */
namespace Network;

public sealed class ResponseCloseDiamondData : ResponseBaseData
{
    public int goldCoins { get; set; }
}
