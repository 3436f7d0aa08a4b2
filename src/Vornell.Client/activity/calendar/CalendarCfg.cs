namespace Activity.Calendar;

/// <summary>The shipped "Calender" table: festival entries and the pools of reminder lines.</summary>
public sealed class CalendarCfg
{
    public List<CalendarFestival> calendar_festival { get; set; } = new();
    public List<string> WeatherSnow { get; set; } = new();
    public List<string> WeatherRain { get; set; } = new();
    public List<string> Temperature30 { get; set; } = new();
    public List<string> Temperature0 { get; set; } = new();
    public List<string> Almanac { get; set; } = new();
    public List<string> CalendarRemind { get; set; } = new();
    public List<string> CalendarRemark { get; set; } = new();
}

/// <summary>
/// One festival. Without a <see cref="kind"/>, <see cref="day"/> is the month and day ("0101");
/// the other kinds place festivals that move in the Gregorian calendar (<see cref="FestivalDay"/>).
/// </summary>
public sealed class CalendarFestival
{
    public string day { get; set; } = "";
    public string description { get; set; } = "";
    public string title { get; set; } = "";
    public string kind { get; set; } = "";
}

/// <summary>The shipped "HuangLiConfig" table: the almanac's 宜 / 忌 lines per calendar day.</summary>
public sealed class HuangLiCfg
{
    public List<HuangLi> HuangLi { get; set; } = new();
}

public sealed class HuangLi
{
    public int month { get; set; }
    public int day { get; set; }
    public string good { get; set; } = "";
    public string bad { get; set; } = "";
}
