/*
 * Returns only a token, which stays "" when the key is absent.
 */
namespace Network;

public sealed class ResponseWatchAnotherData : ResponseBaseData
{
    public string token { get; set; } = "";
}
