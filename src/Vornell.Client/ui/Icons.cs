using Vornell.Engine;

namespace View;

/// <summary>The client's short names for the painted icons of <see cref="SpriteNames"/>.</summary>
public static class Icons
{
    public const string Coin = SpriteNames.Coin;
    public const string Nugget = SpriteNames.Nugget;
    public const string Diamond = SpriteNames.Diamond;
    public const string RedPacket = SpriteNames.RedPacket;
    public const string TreasureBox = SpriteNames.TreasureBox;
    public const string GoldenEgg = SpriteNames.GoldenEgg;
    public const string Bubble = SpriteNames.Bubble;
}
