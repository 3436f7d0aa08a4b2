namespace View;

/// <summary>Names of the pictures the host draws for the game (generated art, no files).</summary>
public static class Icons
{
    public const string Coin = "icon/coin";
    public const string Nugget = "icon/nugget";
    public const string Diamond = "icon/diamond";
    public const string RedPacket = "icon/redpacket";
    public const string TreasureBox = "icon/treasurebox";
    public const string GoldenEgg = "icon/goldenegg";
    public const string Bubble = "icon/bubble";
}
