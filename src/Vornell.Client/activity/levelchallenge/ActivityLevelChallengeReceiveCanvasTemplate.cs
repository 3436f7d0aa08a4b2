/*
 * Builds the reward popup's node tree in code: a stretched root with turning rays, then a card
 * holding the titles, coin row, notes, seal and button. The parts for a middle challenge and for
 * the day's last one are built together, and nothing here decides which are seen.
 * LevelChallengeReceiveCanvas holds the references through which they can be filled and switched.
 * Build sets those references before it adds LevelChallengeReceiveCtrl, then returns the root.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.LevelChallenge;

/// <summary>"ActivityLevelChallengeReceiveCanvas": a challenge reached — its level, its gold coins in large type and the take button.</summary>
public sealed class ActivityLevelChallengeReceiveCanvasTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityLevelChallengeReceiveCanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        // Made before the card so that the card covers its middle; at 900 square it reaches past
        // the 620 × 720 card on every side.
        var rays = root.CreateChild("Rays");
        rays.Size = new Vector2(900);
        rays.Position = new Vector2(0, 120);
        var shape = rays.AddComponent<Shape>();
        shape.ShapeName = "rays";
        shape.Color = Palette.GoldLight.WithAlpha(0.3f);
        HomeArt.Loop(rays, n => n.DoRotate(40, 8f));

        var card = Panel(root, "Popup", new Vector2(620, 720), Palette.Cream, 40, 30);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        var popup = card.Node;
        popup.Position = new Vector2(0, 60);

        var header = PopupHeader(popup, "Header", new Vector2(620, 190), 40);
        // This title and the next share one position, so they overprint each other unless one is
        // switched off.
        var part = Label(header.Node, "PartTitle", "恭喜完成闯关挑战", 44, Palette.GoldLight, new Vector2(560, 64), bold: true, wrap: false);
        part.Node.Position = new Vector2(0, 24);
        var complete = Label(header.Node, "CompleteTitle", "今日挑战全部完成", 44, Palette.GoldLight, new Vector2(560, 64), bold: true, wrap: false);
        complete.Node.Position = new Vector2(0, 24);
        var level = Label(header.Node, "CurLevel", "", 30, Palette.TextOnRed, new Vector2(560, 44), wrap: false);
        level.Node.Position = new Vector2(0, -44);

        var coinRow = Panel(popup, "CoinRow", new Vector2(540, 170), Palette.White, 28, 10);
        coinRow.Node.AtTop(226);
        // The 96-wide coin spans -248 to -152 in the row and the amount -140 to 240, so the two
        // stay clear of each other.
        Icon(coinRow.Node, "Coin", Icons.Coin, 96).Node.Position = new Vector2(-200, 0);
        var coins = Label(coinRow.Node, "CurCoin", "", 36, Palette.TextDark, new Vector2(380, 150), TextAlign.MiddleCenter, bold: true, wrap: false);
        coins.Node.Position = new Vector2(50, 0);

        // Later challenges wait: a note saying so; after the last one, a come-back-tomorrow note and a seal.
        var more = Panel(popup, "ReceiveImg", new Vector2(460, 56), Palette.GoldLight.WithAlpha(0.5f), 28);
        more.Node.AtTop(420);
        Label(more.Node, "Text", "继续闯关，还有更多金币", 28, Palette.DeepRed, bold: true, wrap: false);
        // Takes the same place and size as the note before it, so showing one means hiding the
        // other.
        var tomorrow = Panel(popup, "TomorroeImg", new Vector2(460, 56), Palette.CreamDeep, 28);
        tomorrow.Node.AtTop(420);
        Label(tomorrow.Node, "Text", "明天再来挑战吧", 28, Palette.TextMuted, bold: true, wrap: false);
        var seal = GlyphDisc(popup, "Cover", 110, Palette.Coral, Palette.DeepRed, "完成", Palette.GoldLight);
        seal.Node.Position = new Vector2(230, 250);
        seal.Node.Rotation = -18;

        var receive = Button(popup, "ReceiveBtn", "领取金币", new Vector2(420, 104), ButtonStyle.Primary);
        // The popup's one way on: Enter takes the coins, as on every other reward popup.
        receive.AsMain();
        receive.Node.AtBottom(60);
        HomeArt.Loop(receive.Node, n => n.DoScale(1.05f, 0.6f));

        // The fields are filled before the controller is added below, so they are set by the time
        // its code first runs.
        var view = root.AddComponent<LevelChallengeReceiveCanvas>();
        view.Popup = popup;
        view.ReceiveBtn = receive;
        view.CurLevel = level;
        view.CurCoin = coins;
        // The titles are handed over as nodes because their wording is fixed here and just their
        // visibility varies.
        view.CompleteTitle = complete.Node;
        view.PartTitle = part.Node;
        view.Cover = seal.Node;
        view.ReceiveImg = more.Node;
        view.TomorroeImg = tomorrow.Node;
        root.AddComponent<Activity.LevelChallenge.LevelChallengeReceiveCtrl>();
        return root;
    }
}
