/*
 * Adds the rv_ad_show flag to CommonResponse; an absent key reads as false.
 */
namespace Network;

public sealed class StatisticalResponseData : CommonResponse
{
    public bool rv_ad_show { get; set; }
}
