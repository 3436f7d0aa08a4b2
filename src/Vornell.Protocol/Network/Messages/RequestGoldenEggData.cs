/*
 * Sends only the common request members, since the type adds none of its own.
 */
namespace Network;

public sealed class RequestGoldenEggData : RequestBaseData;
