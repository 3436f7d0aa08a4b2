namespace Network;

/// <summary>The one member of a request or answer body: the encoded JSON.</summary>
public sealed class RawResponseData
{
    public string data { get; set; } = "";
}
