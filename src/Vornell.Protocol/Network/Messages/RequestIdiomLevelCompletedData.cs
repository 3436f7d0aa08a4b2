namespace Network;

public sealed class RequestIdiomLevelCompletedData : RequestBaseData;
