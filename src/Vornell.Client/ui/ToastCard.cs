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

    /// <summary>The tip pictures by box_type: gold coin, red packet, nugget, diamond (the diamond-activity tip), treasure box, golden egg.</summary>
    public static readonly string[] TipIcons = { Icons.Coin, Icons.RedPacket, Icons.Nugget, Icons.Diamond, Icons.TreasureBox, Icons.GoldenEgg };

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
                Icon(Halo(card, size, 76).Node, "Mark", Icons.RedPacket, 58);
                break;
            case Kind.Reward:
                Icon(Halo(card, size, 88).Node, "Coin", Icons.Coin, 72);
                break;
            default:
                var halo = Halo(card, size, 96).Node;
                for (var i = 0; i < TipIcons.Length; i++)
                {
                    var icon = Icon(halo, $"images[{i}]", TipIcons[i], 76).Node;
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
        var info = Label(card, "InfoTextTMP", "", kind == Kind.Reward ? 32 : 30,
            kind == Kind.Reward ? Palette.DeepRed : Palette.TextDark,
            new Vector2(textWidth, size.Y - 36), TextAlign.MiddleLeft, bold: kind == Kind.Reward);
        info.Node.Position = new Vector2(textX, 0);
        view.InfoTextTMP = info;
        return card;
    }

    /// <summary>The soft cream disc the toast's picture sits on, at the card's left.</summary>
    private static Image Halo(Node card, Vector2 size, float diameter)
    {
        var halo = Panel(card, "Halo", new Vector2(diameter), Palette.Cream, diameter / 2);
        halo.GradientTo = Palette.CreamDeep;
        halo.Node.Position = new Vector2(-size.X / 2 + 66, 0);
        return halo;
    }
}
