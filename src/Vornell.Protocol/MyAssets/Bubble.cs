/*
 * Holds the bubble settings; left unset, the switch is off and numbers are 0.
 */
namespace MyAssets;

public sealed class Bubble
{
    public int open_level { get; set; }
    public int bubble_redpacket_show { get; set; }
    public int bubble_level_max { get; set; }
    public int daily_time_max { get; set; }
    public bool @switch { get; set; }
}
