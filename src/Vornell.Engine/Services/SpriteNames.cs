namespace Vornell.Engine;

/// <summary>
/// The names of the pictures a host paints for the game at start-up (no art files): the one list
/// screens pick from (<c>Image.Sprite = SpriteNames.Coin</c>) and hosts paint from.
/// </summary>
public static class SpriteNames
{
    public const string Coin = "icon/coin";
    public const string Nugget = "icon/nugget";
    public const string Diamond = "icon/diamond";
    public const string RedPacket = "icon/redpacket";
    public const string TreasureBox = "icon/treasurebox";
    public const string GoldenEgg = "icon/goldenegg";
    public const string Bubble = "icon/bubble";

    /// <summary>9-slice panels and buttons; draw them with <see cref="PanelSlice"/> borders.</summary>
    public const string Panel = "ui/panel";
    public const string Card = "ui/card";
    public const string ButtonRed = "ui/button_red";
    public const string ButtonGold = "ui/button_gold";
    public const string ButtonGreen = "ui/button_green";

    /// <summary>The 9-slice border (texels on every side) of the "ui/…" pictures.</summary>
    public const int PanelSlice = 32;

    /// <summary>The built-in avatars, "UserAvatar/1" … "UserAvatar/100".</summary>
    public const int AvatarCount = 100;

    public const string AvatarPrefix = "UserAvatar/";

    /// <summary>The first avatar, shown until the player has a picture of their own.</summary>
    public const string DefaultAvatar = AvatarPrefix + "1";

    /// <summary>"UserAvatar/<paramref name="index"/>" (1 … <see cref="AvatarCount"/>).</summary>
    public static string Avatar(int index) => AvatarPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly IReadOnlyList<string> Icons = [Coin, Nugget, Diamond, RedPacket, TreasureBox, GoldenEgg, Bubble];

    public static readonly IReadOnlyList<string> Panels = [Panel, Card, ButtonRed, ButtonGold, ButtonGreen];

    /// <summary>Every painted name.</summary>
    public static IEnumerable<string> All =>
        Icons.Concat(Panels).Concat(Enumerable.Range(1, AvatarCount).Select(Avatar));
}
