/*
 * Returns a bubble level limit and a token, which stays "" when absent.
 */
namespace Network;

public sealed class ResponseBubbleData : ResponseBaseData
{
    public int bubble_level_max { get; set; }
    public string token { get; set; } = "";
}
