/*
 * Returns a diamond count and a type for an opened treasure box.
 */
namespace Network;

public sealed class ResponseOpenDiamondTreasureBoxData : ResponseBaseData
{
    public int diamonds { get; set; }
    public int type { get; set; }
}
