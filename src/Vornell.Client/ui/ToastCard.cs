using System.Numerics;
using Vornell.Engine;
using static View.UiKit;

namespace View;

/// <summary>
/// The card shared by the three sliding toasts. Its centre rests half its height above the top edge
/// (out of sight); the toast slides it down by twice its height.
/// </summary>
public static class ToastCard
{
    public enum Kind { Regular, Custom, Reward }

    /// <summary>The tip pictures by box_type: gold coin, red packet, cash, diamond, gift.</summary>
    private static readonly (string Glyph, Color Top, Color Bottom, Color GlyphColour)[] TipIcons =
    {
        ("金", Palette.GoldLight, Palette.GoldDeep, Palette.DeepRed),
        ("福", Palette.Coral, Palette.DeepRed, Palette.Gold),
        ("¥", Color.FromHex("#FF8A5C"), Color.FromHex("#E0482A"), Palette.White),
        ("◆", Color.FromHex("#8FD3FF"), Color.FromHex("#4A7BF0"), Palette.White),
        ("礼", Color.FromHex("#FF9EB1"), Color.FromHex("#E8506E"), Palette.White),
    };

    public static Node Build(string name, Vector2 size, Kind kind)
    {
        var cardImg = Panel(null, name, size, Palette.White, 30, 20);
        var card = cardImg.Node;
        cardImg.GradientTo = kind == Kind.Reward ? Palette.Cream : Color.FromHex("#FFFBF3");
        cardImg.OutlineWidth = kind == Kind.Reward ? 4 : 2;
        cardImg.OutlineColor = kind == Kind.Reward ? Palette.Gold : Palette.GoldLight;
        card.Anchor = new Vector2(0.5f, 1f);
        card.Position = new Vector2(0, size.Y / 2);

        var view = card.AddComponent<Toast>();
        const float iconZone = 118;
        var textWidth = size.X - iconZone - 36;
        var textX = (iconZone - 36) / 2 + 6;
        switch (kind)
        {
            case Kind.Regular:
                Badge(card, "Mark", 64, Palette.Coral, Palette.DeepRed, "福", Palette.Gold).Node.Position = new Vector2(-size.X / 2 + 62, 0);
                break;
            case Kind.Reward:
                Badge(card, "Coin", 76, Palette.GoldLight, Palette.GoldDeep, "¥", Palette.DeepRed).Node.Position = new Vector2(-size.X / 2 + 66, 0);
                break;
            default:
                for (var i = 0; i < TipIcons.Length; i++)
                {
                    var (glyph, top, bottom, glyphColour) = TipIcons[i];
                    var icon = Badge(card, $"images[{i}]", 80, top, bottom, glyph, glyphColour).Node;
                    icon.Position = new Vector2(-size.X / 2 + 68, 0);
                    icon.SetActive(false);
                    view.images.Add(icon);
                }
                break;
        }

        if (kind == Kind.Custom)
        {
            var title = Label(card, "TitleTextTMP", "", 28, Palette.DeepRed, new Vector2(textWidth, 40), TextAlign.MiddleLeft, bold: true);
            title.Node.Position = new Vector2(textX, size.Y / 2 - 34);
            view.TitleTextTMP = title;
        }
        var info = Label(card, "InfoTextTMP", "", kind == Kind.Reward ? 34 : 30,
            kind == Kind.Reward ? Palette.DeepRed : Palette.TextDark,
            new Vector2(textWidth, size.Y - 36), TextAlign.MiddleLeft, bold: kind == Kind.Reward);
        info.Node.Position = new Vector2(textX, 0);
        view.InfoTextTMP = info;
        return card;
    }
}
