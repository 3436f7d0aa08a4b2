using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>
/// Builds the top bar: home button, gold-coin and nugget balances, the diamond cash, the reward
/// flights, the gain labels and the withdrawal hint hand. Host screens place it at their top edge and
/// attach its controller with <c>Main.TopUICtrl.Add</c>.
/// </summary>
public static class TopUITemplate
{
    public const float Height = 130;
    public static readonly Vector2 GainLabelOrigin = new(30, -150);

    public static Node Build(string name = "TopUI")
    {
        var root = new Node(name) { Size = new Vector2(Game.ReferenceSize.X, Height) };
        var v = root.AddComponent<TopUI>();

        var band = HomeArt.Panel(root, "Band", Vector2.Zero, new Vector2(Game.ReferenceSize.X, Height), Color.Black.WithAlpha(0.16f));
        band.Node.BleedOut(Edges.Sides | Edges.Top);

        v.HomeButton = HomeArt.ButtonPanel(root, "HomeButton", new Vector2(-330, 0), new Vector2(96, 96), Palette.Cream, 48,
            gradientTo: Palette.CreamDeep, shadow: 8);
        var homeFace = v.HomeButton.Node.GetRequiredComponent<Image>();
        homeFace.OutlineWidth = 3;
        homeFace.OutlineColor = Palette.Gold;
        HomeArt.Label(v.HomeButton.Node, "Label", Vector2.Zero, new Vector2(96, 96), "首页", 30, Palette.DeepRed, bold: true);
        // From the board Escape goes home, as the home button does.
        v.HomeButton.AsBack();

        v.coinTexts = new Text[3];
        v.coinButtons = new Button[3];
        // One row, left to right: home, gold coins, nuggets, the diamond cash, and a last slot that a
        // host's feature widget may take (the board's level challenge), none overlapping another.
        v.coinButtons[0] = Pill(root, 0, new Vector2(-184, 0), 196, HomeArt.GoldCoinSprite, out v.coinTexts[0]);
        v.coinButtons[1] = Pill(root, 1, new Vector2(-13, 0), 130, HomeArt.NuggetSprite, out v.coinTexts[1]);

        v.Cash = HomeArt.Child(root, "Cash", new Vector2(140, 0), new Vector2(160, 60));
        v.coinButtons[2] = Pill(v.Cash, 2, Vector2.Zero, 160, HomeArt.DiamondSprite, out v.coinTexts[2], YuanWidth);
        var yuan = HomeArt.Label(v.coinButtons[2].Node, "YuanText", new Vector2(80 - 6 - YuanWidth / 2, 0), new Vector2(YuanWidth, 60), "元", 24, Palette.Cream);
        v.Cash.SetActive(false);

        v.CoinSpinAnim = Fly(v.coinButtons[0].Node, "CoinSpinAnim", HomeArt.GoldCoinSprite, Main.TopUICtrl.CoinTrack);
        v.NuggetSpineAnim = Fly(v.coinButtons[1].Node, "NuggetSpineAnim", HomeArt.NuggetSprite, Main.TopUICtrl.NuggetTrack);

        v.CoinToast = GainLabel(v.coinButtons[0].Node, "CoinToast");
        v.NuggetToast = GainLabel(v.coinButtons[1].Node, "NuggetToast");

        // Under the gold-coin pill's left end, pointing up at the balance that opens the withdraw screen:
        // clear of the host's title ribbon, and drawn under the gain labels that rise from the pill.
        var hand = HomeArt.Hand(root, "GuideHand", new Vector2(-236, -92), 88, -8);
        hand.SetSiblingIndex(1);
        v.GuideHand = hand;
        HomeArt.Loop(hand, n => n.DoMove(n.Position + new Vector2(-14, 16), 0.5f));
        v.GuideHand.SetActive(false);
        return root;
    }

    /// <summary>The top bar's free slot at its right end, for a host's feature widget.</summary>
    public static readonly Vector2 FreeSlotCentre = new(307, 0);
    public static readonly Vector2 FreeSlotSize = new(158, 88);

    /// <summary>Font size of the balances (shrunk when a balance would leave its pill).</summary>
    public const float FigureSize = 30;

    private const float YuanWidth = 28;

    private static Button Pill(Node parent, int index, Vector2 position, float width, string sprite, out Text text, float tail = 0)
    {
        var b = HomeArt.ButtonPanel(parent, $"coinButtons[{index}]", position, new Vector2(width, 60),
            HomeArt.PillGlass, 30);
        var face = b.Node.GetRequiredComponent<Image>();
        face.OutlineWidth = 2;
        face.OutlineColor = Palette.GoldLight.WithAlpha(0.7f);
        HomeArt.Icon(b.Node, "Icon", new Vector2(-width / 2 + 28, 0), 54, sprite);
        text = HomeArt.Label(b.Node, $"coinTexts[{index}]", new Vector2(-width / 2 + 60, 0), new Vector2(width - 72 - tail, 60), "", FigureSize,
            Color.White, TextAlign.MiddleLeft, bold: true);
        text.Node.Pivot = new Vector2(0, 0.5f);
        return b;
    }

    private static FlyAnimation Fly(Node pill, string name, string sprite, string track)
    {
        var icon = pill.Find("Icon")!;
        var n = HomeArt.Child(pill, name, icon.Position, new Vector2(54, 54));
        var fly = n.AddComponent<FlyAnimation>().DefineFlight(track);
        fly.Sprite = sprite;
        n.SetActive(false);
        return fly;
    }

    private static Text GainLabel(Node pill, string name)
    {
        // The label moves and fades as one with its chip, so the gain reads on any background.
        var anchor = HomeArt.Child(pill, name + "Anchor", GainLabelOrigin, Vector2.Zero);
        var chip = HomeArt.Panel(anchor, name, Vector2.Zero, new Vector2(190, 58), Palette.Coral, 29, gradientTo: Palette.DeepRed, shadow: 8);
        chip.OutlineWidth = 3;
        chip.OutlineColor = Palette.GoldLight;
        var t = chip.Node.AddComponent<Text>();
        t.FontSize = 36;
        t.Bold = true;
        t.Color = Color.White;
        chip.Node.SetActive(false);
        return t;
    }
}
