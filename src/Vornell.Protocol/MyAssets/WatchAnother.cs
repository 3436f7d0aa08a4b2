/*
 * Plain settings of the watch_another section; module is null, not empty, when the JSON omits it.
 */
namespace MyAssets;

public sealed class WatchAnother
{
    public int open_level { get; set; }
    public int another_time_max { get; set; }
    public int interval { get; set; }
    public List<string>? module { get; set; }
    public int daily_time_max { get; set; }
    public bool @switch { get; set; }
}
