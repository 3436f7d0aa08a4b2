namespace Network;

/// <summary>Admission check of a device. <c>appVersion</c> is the common member of that name.</summary>
public sealed class RequestUserDistributeData : RequestBaseData
{
    public int AdbEnable { get; set; }
    public string DnsServers { get; set; } = "";
    public bool is_vpn { get; set; }
    public string DeviceUID { get; set; } = "";
    public string appCode { get; set; } = "";
    public string imei { get; set; } = "";
    public string oaid { get; set; } = "";
}
