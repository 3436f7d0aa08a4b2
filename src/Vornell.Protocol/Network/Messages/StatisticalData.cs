namespace Network;

/// <summary>One analytics event for the statistics service.</summary>
public sealed class StatisticalData : RequestBaseData
{
    public string event_name { get; set; } = "";
    public string event_value { get; set; } = "";
}
