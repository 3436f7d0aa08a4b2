/*
 * Plain settings of the golden_egg section; absent members stay 0 or false.
 */
namespace MyAssets;

public sealed class GoldenEgg
{
    public int open_level { get; set; }
    public int golden_egg_click { get; set; }
    public int daily_time_max { get; set; }
    public bool @switch { get; set; }
}
