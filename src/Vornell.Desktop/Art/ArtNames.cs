namespace Vornell.Desktop.Art;

/// <summary>
/// The texture names the desktop host generates at start-up. Screens use them as strings
/// (<c>Image.Sprite = "icon/coin"</c>); the README lists them for the client's authors.
/// </summary>
public static class ArtNames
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

    /// <summary>The 9-slice border (texels on every side) of the "ui/…" textures.</summary>
    public const int PanelSlice = 32;

    public const int AvatarCount = 100;

    /// <summary>"UserAvatar/1" … "UserAvatar/100".</summary>
    public static string Avatar(int index) => $"UserAvatar/{index}";

    public static readonly IReadOnlyList<string> Icons = [Coin, Nugget, Diamond, RedPacket, TreasureBox, GoldenEgg, Bubble];

    public static readonly IReadOnlyList<string> Panels = [Panel, Card, ButtonRed, ButtonGold, ButtonGreen];

    /// <summary>Every generated name.</summary>
    public static IEnumerable<string> All =>
        Icons.Concat(Panels).Concat(Enumerable.Range(1, AvatarCount).Select(Avatar));
}
