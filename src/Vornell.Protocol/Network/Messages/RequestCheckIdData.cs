namespace Network;

/// <summary>Identity check: the person's name and resident identity card number.</summary>
public sealed class RequestCheckIdData : RequestBaseData
{
    public string name { get; set; } = "";
    public string cardno { get; set; } = "";
}
