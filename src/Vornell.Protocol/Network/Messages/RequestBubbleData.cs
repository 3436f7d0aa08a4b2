/*
 * Adds no members of its own, so a bubble request carries just what RequestBaseData defines.
 */
namespace Network;

public sealed class RequestBubbleData : RequestBaseData;
