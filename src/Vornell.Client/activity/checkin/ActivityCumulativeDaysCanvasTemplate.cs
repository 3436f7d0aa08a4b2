/*
 * Builds the node tree of the daily check-in popup and returns its root, without reading any
 * check-in state. Build lays out the card from top to bottom and calls Day for the seven tiles,
 * then stores the parts that change at run time in an ActivityCumulativeDaysCanvas on the root.
 * CumulativeDaysCtrl, added to the same node, finds that canvas, fills the texts left empty here,
 * and shows or hides the parts that share a place, such as the button's two captions. A part that
 * is built but not stored in a view stays out of the controller's reach.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.CumulativeDays;

/// <summary>
/// "ActivityCumulativeDaysCanvas": the daily check-in — a red header, the seven-day strip (done days
/// sealed in red, today's day ringed in gold, later days plain) and the watch-video button.
/// </summary>
public sealed class ActivityCumulativeDaysCanvasTemplate : ScreenTemplate
{
    /// <summary>
    /// CumulativeDaysCtrl.Popup creates the screen, and looks for one already showing, under this
    /// same key.
    /// </summary>
    public override string Name => MyAssets.Prefab.ActivityCumulativeDaysCanvas;

    /// <summary>
    /// The rows below are placed by hand within this height: header 0–180, strip 204–604, rules
    /// 622–662, button 676–788, loading text 806–846, which leaves 24 at the bottom. A taller row
    /// means moving those after it.
    /// </summary>
    private const float Width = 660, Height = 870;
    private static readonly Vector2 TileSize = new(140, 186);

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        var card = Panel(root, "popup", new Vector2(Width, Height), Palette.Cream, 40, 30);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        var popup = card.Node;
        popup.Position = new Vector2(0, 60);

        var header = PopupHeader(popup, "Header", new Vector2(Width, 180), 40);
        Label(header.Node, "Title", "每日签到", 50, Palette.GoldLight, new Vector2(560, 66), bold: true).Node.Position = new Vector2(0, 26);
        var sub = Label(header.Node, "Sub", "", 28, Palette.TextOnRed, new Vector2(560, 40));
        sub.Node.Position = new Vector2(0, -42);

        var strip = Group(popup, "Days", new Vector2(Width - 40, 400));
        strip.AtTop(204);
        // Index 0 is day 1: FillStrip reads Days[i - 1] for day i, so the order matters.
        var days = new ActivityCumulativeDay[7];
        for (var i = 0; i < 7; i++)
        {
            Vector2 at;
            var size = TileSize;
            // Tiles 140 wide stand 150 apart, so the top row's centres are x = -225, -75, 75 and
            // 225; days 5 and 6 reuse the first two columns one row down.
            if (i < 4) at = new Vector2(-225 + 150 * i, 100);
            else if (i < 6) at = new Vector2(-225 + 150 * (i - 4), -100);
            else
            {
                // The seventh day is the week's big one: a double-width tile.
                size = new Vector2(290, TileSize.Y);
                // Centred between columns three and four, the tile spans x = 5 to 295, in line
                // with the outer edges of days 3 and 4 above.
                at = new Vector2(150, -100);
            }
            days[i] = Day(strip, i, at, size);
        }

        var rules = Label(popup, "Rules", "每天看一次视频即可签到，第7天领取大额红包", 25, Palette.TextMuted, new Vector2(600, 40));
        rules.Node.AtTop(622);

        var button = Button(popup, "CheckInButton", "", new Vector2(480, 112), ButtonStyle.Gold);
        button.Node.AtTop(676);
        // The pulse runs on the button's own node because QuietButton looks there for the
        // LoopTween it stops once today is closed.
        HomeArt.Loop(button.Node, n => n.DoScale(1.05f, 0.6f));
        var ad = Group(button.Node, "AD", new Vector2(480, 112));
        var play = GlyphDisc(ad, "Play", 58, Palette.Coral, Palette.DeepRed, "▶", Palette.White);
        play.Node.Position = new Vector2(-176, 0);
        var state = Label(button.Node, "StateText", "看视频 签到领红包", 38, Palette.DeepRed, new Vector2(360, 60), bold: true, wrap: false);
        state.Node.Position = new Vector2(30, 0);
        // Lies over StateText; OnOpen shows one of the two, depending on whether today can still
        // be checked in.
        var disable = Label(button.Node, "DisableText", "今天已签到", 38, Palette.TextMuted, new Vector2(440, 60), bold: true, wrap: false);
        var spin = Spinner(button.Node, "RewardVideoADLoadingCircle", 54, Palette.DeepRed).Node;
        // Same spot as the play disc, left of the caption.
        spin.Position = new Vector2(-176, 0);
        var loadingText = Label(popup, "RewardVideoADText", "视频加载中…", 26, Palette.TextMuted, new Vector2(480, 40));
        loadingText.Node.AtTop(806);

        // A child of the root, not of the card: PopupAnimation scales the card up from zero, while
        // this button is there at once.
        var close = Button(root, "CloseButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        // 60 - 435 - 70 = -445, which is 70 below the card's lower edge, so it follows changes to
        // the card's height or position.
        close.Node.Position = new Vector2(0, popup.Position.Y - Height / 2 - 70);

        var view = root.AddComponent<ActivityCumulativeDaysCanvas>();
        view.popup = popup;
        view.Sub = sub;
        view.CloseButton = close;
        view.Days = days;
        view.CheckInButton = button;
        view.AD = ad;
        view.StateText = state;
        view.DisableText = disable;
        view.RewardVideoADLoadingCircle = spin;
        view.RewardVideoADText = loadingText;
        // Comes after the view is filled, since the controller's Awake takes the canvas from this
        // node and passes its parts on.
        root.AddComponent<Activity.CumulativeDays.CumulativeDaysCtrl>();
        return root;
    }

    /// <summary>A day tile: the day's number on a coral badge, a red packet, the day's maximum, and the done seal over it all.</summary>
    private static ActivityCumulativeDay Day(Node strip, int i, Vector2 at, Vector2 size)
    {
        var tile = Panel(strip, "Days[" + i + "]", size, Palette.White, 22, 8);
        tile.OutlineWidth = 3;
        tile.OutlineColor = Palette.CreamDeep;
        tile.Node.Position = at;

        // Reaches 7 past the tile on each side, within the 10 between neighbouring columns. It is
        // the tile's first child, so the badge and packet lie over its tint.
        var frame = Panel(tile.Node, "TodayFrame", size + new Vector2(14), Palette.GoldLight.WithAlpha(0.25f), 28);
        frame.OutlineWidth = 5;
        frame.OutlineColor = Palette.GoldDeep;
        var todayTag = Panel(frame.Node, "TodayTag", new Vector2(74, 34), Palette.Coral, 17);
        todayTag.GradientTo = Palette.DeepRed;
        todayTag.Node.AtTop(-14);
        Label(todayTag.Node, "Text", "今天", 22, Palette.TextOnRed, bold: true, wrap: false);

        var badge = Panel(tile.Node, "Badge", new Vector2(size.X - 24, 38), Palette.Coral, 19);
        badge.GradientTo = Palette.DeepRed;
        badge.Node.AtTop(12);
        Label(badge.Node, "Prefix", "第", 22, Palette.TextOnRed, new Vector2(30, 34), wrap: false).Node.Position = new Vector2(-28, 0);
        var number = Label(badge.Node, "DayTextTMP", "", 26, Palette.GoldLight, new Vector2(34, 34), bold: true, wrap: false);
        Label(badge.Node, "Suffix", "天", 22, Palette.TextOnRed, new Vector2(30, 34), wrap: false).Node.Position = new Vector2(28, 0);

        var packet = Icon(tile.Node, "Packet", Icons.RedPacket, i == 6 ? 84 : 70);
        packet.Node.Position = new Vector2(0, 4);
        var reward = Label(tile.Node, "RewardTextTMP", "", 21, Palette.DeepRed, new Vector2(size.X - 10, 34), bold: true, wrap: false);
        reward.Node.AtBottom(12);

        // The seal covers the packet and the amount but leaves the day's badge readable.
        var seal = Panel(tile.Node, "StateBg", new Vector2(size.X - 8, size.Y - 60), Palette.DeepRed, 18);
        seal.GradientTo = Color.FromHex("#7E0C12");
        seal.OutlineWidth = 2;
        seal.OutlineColor = Palette.GoldLight.WithAlpha(0.7f);
        // The seal is 126 high and sits 4 above the bottom, so its top is 56 below the tile's top,
        // clear of the badge that ends at 50.
        seal.Node.AtBottom(4);
        var check = GlyphDisc(seal.Node, "Check", 56, Palette.GoldLight, Palette.GoldDeep, "✓", Palette.DeepRed);
        check.Node.Position = new Vector2(0, 16);
        var stateText = Label(seal.Node, "StateTextTMP", "已签到", 24, Palette.GoldLight, new Vector2(size.X - 10, 34), bold: true, wrap: false);
        stateText.Node.AtBottom(8);

        var view = tile.Node.AddComponent<ActivityCumulativeDay>();
        view.DayTextTMP = number;
        view.RewardTextTMP = reward;
        // The whole seal node is stored, so hiding it takes the check mark and its caption along.
        view.StateBg = seal.Node;
        view.StateTextTMP = stateText;
        view.TodayFrame = frame.Node;
        return view;
    }
}
