namespace Network;

/// <summary>Deletes the player's server data; no members beyond the common ones.</summary>
public sealed class RequestDestroyUserData : RequestBaseData;
