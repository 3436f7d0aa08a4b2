/*
 * Holds the calendar settings, switched off and without intervals until set.
 */
namespace MyAssets;

public sealed class CalendarFuncCfg
{
    public bool calendar_switch { get; set; }
    public List<string>? calendar_interval { get; set; }
    public int calendar_duration { get; set; }
}
