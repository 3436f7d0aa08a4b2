namespace Network;

/// <summary>One day of weather for the calendar reminders; dates are yyyy-MM-dd, temperatures whole degrees.</summary>
public sealed class WeatherInfo
{
    public string date { get; set; } = "";
    public string week { get; set; } = "";
    public string dayweather { get; set; } = "";
    public string nightweather { get; set; } = "";
    public string daytemp { get; set; } = "";
    public string nighttemp { get; set; } = "";
    public string daywind { get; set; } = "";
    public string nightwind { get; set; } = "";
    public string daypower { get; set; } = "";
    public string nightpower { get; set; } = "";
    public string daytemp_float { get; set; } = "";
    public string nighttemp_float { get; set; } = "";
}
