/*
 * Adds nothing to CommonResponse; AccountApi.Feedback puts thanks or the refusal in msg.
 */
namespace Network;

public sealed class ResponseFeedbackData : CommonResponse;
