/*
 * Adds nothing to CommonResponse; AccountApi.CheckId reports its verdict through error and msg.
 */
namespace Network;

public sealed class ResponseCheckIdData : CommonResponse;
