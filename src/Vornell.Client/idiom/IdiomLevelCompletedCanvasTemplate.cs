/*
 * Builds the node tree shown after a level and sizes its card to the content. Build creates the
 * root with its view component, then BuildCelebration and BuildInfo add the two layers; BuildInfo
 * also stores the texts, slots and buttons in the view, and the controller goes on last, once the
 * view is filled. FitCard is a separate step for a finished screen: it reads the strip's active
 * state and the number of idioms shown, then sets the card's height and position. PlaceSlot and
 * FitCard share the slot constants, so slots, strip and card height stay in step.
 */
using System.Numerics;
using Main;
using View;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// The level-completed screen: a golden burst with falling confetti, then a card with the level,
/// the solved idioms, the diamond strip and the two ways on.
/// </summary>
internal sealed class IdiomLevelCompletedCanvasTemplate : ScreenTemplate
{
    /// <summary>
    /// Must stay above the board's 20 and the tutorial parts, which rise to at most 23.
    /// </summary>
    public const int SortOrder = 30;
    public const int Slots = 3;

    public override string Name => MyAssets.Prefab.IdiomLevelCompletedCanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Size = Game.ReferenceSize, Canvas = new Canvas(SortOrder) };
        root.AddComponent<CanvasScaler>();
        var v = root.AddComponent<IdiomLevelCompletedCanvas>();

        var bg = UiKit.Blocker(root, "Background", 0.72f);
        // Replaces the blocker's whole colour, alpha included, so the backdrop's opacity is 0.88
        // and not the 0.72 passed above.
        bg.Color = Color.FromHex("#5A0A0E").WithAlpha(0.88f);

        v.animationLayer = BuildCelebration(root);
        v.infoLayer = BuildInfo(root, v);

        v.topUI = TopUITemplate.Build("topUI");
        v.topUI.SetParent(root);
        v.topUI.AtTop(0);

        var circle = UiKit.Panel(root, "loadingCircle", new Vector2(64, 64), Palette.White.WithAlpha(0.15f), 32);
        circle.OutlineWidth = 6;
        circle.OutlineColor = Palette.GoldLight;
        UiKit.Panel(circle.Node, "Dot", new Vector2(16, 16), Palette.Gold, 8).Node.Position = new Vector2(0, 26);
        circle.Node.AtBottom(60);
        circle.Node.AddComponent<Common.LoadingCircle>();
        circle.Node.AddComponent<AD.FeedAdWaitRing>();
        v.loadingCircle = circle.Node;
        v.loadingCircle.SetActive(false);

        // Added after all the view's fields are assigned, so the controller can't meet a null one.
        root.AddComponent<Idiom.LevelCompletedCtrl>();
        return root;
    }

    /// <summary>
    /// Distances within the card, from its top edge down: slots start at 150, 266 and 382, and the
    /// third ends at 478.
    /// </summary>
    private const float SlotsTop = 150;
    private const float SlotHeight = 96;
    private const float SlotGap = 20;

    public static readonly Vector2 CardSize = new(660, 820);
    public const float CardY = -40;

    /// <summary>Height of the diamond strip and the gap kept above it.</summary>
    public const float StripHeight = 110, StripGap = 16;

    /// <summary>
    /// Fits the card to what it shows. With fewer than three idioms (and no diamond strip) the card is
    /// shorter by the missing slots, its top and ribbon staying put, so no empty band is left above the
    /// next-level button. The diamond strip gets a band of its own under the idioms, clear of the
    /// buttons: the card then grows upward, its bottom staying put above the feed ad's place.
    /// </summary>
    public static void FitCard(IdiomLevelCompletedCanvas v, int shown)
    {
        // Looked up by the name BuildInfo gives the frame; renaming it there alone makes this null
        // and the next use of card throws.
        var card = v.infoLayer.Find("Card")!;
        var bottom = CardY - CardSize.Y / 2;
        // Zero idioms still reserve one slot's height, so the card never shrinks below the
        // one-slot layout.
        var slots = Math.Max(1, shown);
        // The active state decides the layout, so show or hide the strip before calling FitCard,
        // and call it again after a change.
        if (v.DiamondSlider.ActiveSelf)
        {
            var stripTop = SlotsTop + slots * (SlotHeight + SlotGap) - SlotGap + StripGap;
            v.DiamondSlider.AtTop(stripTop);
            // The full card height plus the distance from the third slot's end (478) to the
            // strip's end. Three idioms: the strip spans 494 to 604, so the height is 820 + 604 -
            // 478 = 946. One idiom: it ends at 372, giving 714.
            card.Height = CardSize.Y + (stripTop + StripHeight) - (SlotsTop + Slots * (SlotHeight + SlotGap) - SlotGap);
            // The position is the card's centre, so half the height above the fixed bottom of -450
            // keeps that edge still: 946 high puts the centre at 23.
            card.Position = new Vector2(0, bottom + card.Height / 2);
            return;
        }
        // One idiom leaves two slots spare, 2 * 116 = 232. The clamp keeps the card at full height
        // if more than three are shown.
        var spare = Math.Max(0, Slots - slots) * (SlotHeight + SlotGap);
        card.Height = CardSize.Y - spare;
        // Raising the centre by half the lost height holds the top at 370: for one idiom, the
        // centre is 76 and the height 588.
        card.Position = new Vector2(0, CardY + spare / 2);
    }

    /// <summary>Places slot <paramref name="index"/> under the card's subtitle (the card fits itself to the slots shown).</summary>
    public static void PlaceSlot(Node slot, int index)
    {
        slot.AtTop(SlotsTop + index * (SlotHeight + SlotGap));
    }

    private static Node BuildCelebration(Node root)
    {
        var layer = UiKit.Group(root, "animationLayer", Game.ReferenceSize);
        var rays = UiKit.Group(layer, "Rays", new Vector2(900, 900), new Vector2(0, 250));
        for (var i = 0; i < 12; i++)
        {
            var ray = UiKit.Panel(rays, "Ray" + i, new Vector2(70, 900), Palette.GoldLight.WithAlpha(0.16f), 35);
            // Each bar runs through the centre and shows on both sides, so twelve steps of 15
            // degrees (0 to 165) give 24 evenly spaced spokes.
            ray.Node.Rotation = i * 15;
        }
        var burst = UiKit.Panel(layer, "Burst", new Vector2(360, 360), Palette.Gold, 180, 30);
        burst.GradientTo = Palette.GoldDeep;
        burst.OutlineWidth = 8;
        burst.OutlineColor = Palette.White;
        burst.ShadowColor = Palette.Gold.WithAlpha(0.6f);
        burst.Node.Position = new Vector2(0, 250);
        var title = UiKit.Label(burst.Node, "Title", "闯关成功", 72, Palette.DeepRed, bold: true, wrap: false);
        title.OutlineColor = Palette.White;
        var confetti = UiKit.Group(layer, "Confetti", Game.ReferenceSize);
        Color[] colours = [Palette.Gold, Palette.Coral, Palette.White, Palette.GoldLight, Color.FromHex("#FF9AA2")];
        for (var i = 0; i < 28; i++)
        {
            // Remainders vary the size, colour, height and tilt without random numbers, so each
            // build gives the same scatter. Piece 7 is 20 by 36, at x -184 and y 980, turned 79
            // degrees.
            var piece = UiKit.Panel(confetti, "Piece" + i, new Vector2(14 + i % 3 * 6, 24 + i % 4 * 4), colours[i % colours.Length], 4);
            piece.Node.Position = new Vector2(-380 + i * 28, 860 + i % 5 * 60);
            piece.Node.Rotation = i * 37 % 180;
        }
        return layer;
    }

    private static Node BuildInfo(Node root, IdiomLevelCompletedCanvas v)
    {
        var layer = UiKit.Group(root, "infoLayer", Game.ReferenceSize);
        var card = UiKit.PopupFrame(layer, "Card", CardSize);
        card.Position = new Vector2(0, CardY);

        var ribbon = UiKit.Panel(card, "Ribbon", new Vector2(420, 96), Palette.Coral, 48, 12);
        ribbon.GradientTo = Palette.DeepRed;
        ribbon.OutlineWidth = 4;
        ribbon.OutlineColor = Palette.GoldLight;
        ribbon.Node.AtTop(-40);
        v.level = UiKit.Label(ribbon.Node, "level", "", 46, Palette.TextOnRed, bold: true, wrap: false);

        UiKit.Label(card, "Subtitle", "恭喜过关！本关成语", 32, Palette.TextMuted, new Vector2(560, 50), bold: true).Node.AtTop(84);

        v.answers = new Node[Slots];
        v.answerTxts = new Text[Slots];
        v.answerPinyins = new Text[Slots];
        for (var i = 0; i < Slots; i++)
        {
            var slot = UiKit.Panel(card, "answers[" + i + "]", new Vector2(500, 96), Palette.White, 48, 10);
            slot.OutlineWidth = 3;
            slot.OutlineColor = Palette.GoldDeep;
            PlaceSlot(slot.Node, i);
            v.answers[i] = slot.Node;
            v.answerTxts[i] = UiKit.Label(slot.Node, "answerTxts", "", 44, Palette.TextDark, new Vector2(460, 54), bold: true, wrap: false);
            // The idiom's line spans -13 to 41 and the reading below it -42 to -14, so both fit
            // the slot's 48 either way without touching.
            v.answerTxts[i].Node.Position = new Vector2(0, 14);
            v.answerPinyins[i] = UiKit.Label(slot.Node, "answerPinyins", "", 22, Palette.TextMuted, new Vector2(460, 28), wrap: false);
            v.answerPinyins[i].Node.Position = new Vector2(0, -28);
        }
        // A solved idiom opens its card when tapped: the reference's page, or its reading and gloss.
        root.AddComponent<Reference.SolvedIdiomPages>().Use(v.answers, v.answerTxts);

        v.DiamondSlider = UiKit.Group(card, "DiamondSlider", new Vector2(560, StripHeight));
        // Only a starting place; FitCard moves the strip whenever it is active.
        v.DiamondSlider.AtTop(510);
        var track = UiKit.Panel(v.DiamondSlider, "Track", new Vector2(440, 22), Palette.CreamDeep, 11);
        track.Node.Position = new Vector2(0, 6);
        var fill = UiKit.Panel(track.Node, "Fill", new Vector2(440, 22), Palette.Coral, 11);
        fill.GradientTo = Palette.DeepRed;
        fill.HorizontalGradient = true;
        // Starts empty. The view has no field for this fill, so code that changes it has to reach
        // it through the DiamondSlider node.
        fill.FillAmount = 0;
        v.DiamondSliderCurLevel = UiKit.Label(v.DiamondSlider, "DiamondSliderCurLevel", "", 24, Palette.TextMuted, new Vector2(120, 34));
        v.DiamondSliderCurLevel.Node.Position = new Vector2(-220, 38);
        v.DiamondSliderNextLevel = UiKit.Label(v.DiamondSlider, "DiamondSliderNextLevel", "", 24, Palette.DeepRed, new Vector2(120, 34), bold: true);
        // Both level labels are centred on the track's ends, half its 440 width from the middle;
        // change them together.
        v.DiamondSliderNextLevel.Node.Position = new Vector2(220, 38);
        v.DiamondSliderInfo = UiKit.Label(v.DiamondSlider, "DiamondSliderInfo", "", 26, Palette.TextDark, new Vector2(560, 36));
        v.DiamondSliderInfo.Node.Position = new Vector2(0, -32);
        v.DiamondSlider.SetActive(false);

        v.gotoPlay = UiKit.Button(card, "gotoPlay", "下一关", new Vector2(460, 110)).AsMain();
        v.gotoPlay.Node.AtBottom(150);
        v.gotoPlay.Node.AddComponent<Common.PulseEffect>();
        v.home = UiKit.Button(card, "home", "返回首页", new Vector2(300, 80), ButtonStyle.Secondary).AsBack();
        v.home.Node.AtBottom(44);
        return layer;
    }
}
