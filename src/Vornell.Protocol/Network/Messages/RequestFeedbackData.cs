/*
 * Carries the player's message and contact address, which AccountApi.Feedback trims and
 * length-checks before storing.
 */
namespace Network;

public sealed class RequestFeedbackData : RequestBaseData
{
    public string content { get; set; } = "";
    public string email { get; set; } = "";
}
