/*
 * Holds a single whole-number setting, which is 0 when unset.
 */
namespace MyAssets;

public sealed class AutoRedPacket
{
    public int continuous_close_times { get; set; }
}
