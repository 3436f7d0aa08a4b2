/*
 * Plain settings of the watch_another_delay section, held apart from WatchAnother with its own
 * switch.
 */
namespace MyAssets;

public sealed class WatchAnotherDelay
{
    public bool @switch { get; set; }
    public int delay_time { get; set; }
}
