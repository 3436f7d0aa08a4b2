namespace Network;

/// <summary>Base of the answers that do not carry the status themselves.</summary>
public class ResponseBaseData;
