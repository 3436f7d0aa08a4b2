/*
 * Builds the golden egg popup and returns its root. Rays and a glow lie behind a tappable egg that
 * carries three hidden groups of cracks, with a hand, a progress bar and a hint pill laid over or
 * below it. Build sets the starting state, an unbroken egg and an empty bar, then stores the parts
 * in RedPacket_GoldenEggCanvas and adds GoldenEggCtrl, which needs them in place.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace RedPacket;

/// <summary>"RedPacket_GoldenEggCanvas": a large golden egg in a burst of light, cracking under quick taps.</summary>
public sealed class RedPacket_GoldenEggCanvasTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.RedPacket_GoldenEggCanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        var stage = Group(root, "Stage", new Vector2(700, 1000));
        stage.Position = new Vector2(0, 60);
        stage.AddComponent<PopupEntrance>();

        var title = Label(stage, "title", "砸金蛋 领红包", 60, Palette.GoldLight, new Vector2(660, 80), bold: true, wrap: false);
        title.Node.AtTop(20);
        title.ShadowColor = Palette.Shadow;
        var subtitle = Label(stage, "subtitle", "连续快速点击金蛋，砸开就有现金红包", 30, Palette.TextOnRed, new Vector2(660, 46), wrap: false);
        subtitle.Node.AtTop(112);

        // Rays, glow and egg share the position (0, 40). The first two are created before the egg
        // so that they lie behind it, and at 640 and 460 wide they show around its edge.
        var rays = stage.CreateChild("Rays");
        rays.Size = new Vector2(640);
        rays.Position = new Vector2(0, 40);
        var rayShape = rays.AddComponent<Shape>();
        rayShape.ShapeName = "rays";
        rayShape.Color = Palette.GoldLight.WithAlpha(0.45f);
        HomeArt.Loop(rays, n => n.DoRotate(40, 6f));
        var glow = stage.CreateChild("Glow");
        glow.Size = new Vector2(460);
        glow.Position = new Vector2(0, 40);
        glow.AddComponent<Shape>().ShapeName = "glow";
        glow.GetRequiredComponent<Shape>().Color = Palette.Gold.WithAlpha(0.7f);

        var eggNode = stage.CreateChild("openButton");
        eggNode.Size = new Vector2(300, 360);
        eggNode.Position = new Vector2(0, 40);
        // The clear image gives the button a hit area of 300 by 360 that doesn't depend on the
        // egg's picture, which is a separate child.
        var hit = eggNode.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var egg = eggNode.AddComponent<Button>();
        // A scale of 1 keeps the egg and the cracks under it from shrinking on each of many quick
        // taps.
        egg.PressScale = 1f;
        Icon(eggNode, "Egg", Icons.GoldenEgg, 360);
        var cracks = new Node[3];
        // Jagged dark lines across the shell, drawn as short rotated strokes.
        (Vector2 At, float Angle, float Length)[][] strokes =
        [
            [(new(-40, 40), 35, 70), (new(-8, 18), -30, 60), (new(22, 34), 40, 50)],
            [(new(30, -10), -40, 80), (new(64, -40), 25, 56), (new(-6, -30), 50, 50)],
            [(new(-60, -60), -25, 70), (new(-24, -84), 35, 60), (new(16, -70), -35, 56), (new(52, 70), -50, 60)],
        ];
        // The loop is bounded by cracks but also indexes strokes, so both need the same length: a
        // fourth crack without a fourth row of strokes would throw here.
        for (var i = 0; i < cracks.Length; i++)
        {
            // The group is as large as the egg, so stroke positions are offsets from the egg's own
            // center.
            cracks[i] = Group(eggNode, "cracks[" + i + "]", eggNode.Size);
            foreach (var (at, angle, length) in strokes[i])
            {
                var stroke = Panel(cracks[i], "Stroke", new Vector2(length, 7), Color.FromHex("#8A4B06"), 3.5f);
                stroke.Node.Position = at;
                stroke.Node.Rotation = angle;
            }
            cracks[i].SetActive(false);
        }
        var hand = HomeArt.Hand(stage, "Hand", new Vector2(120, -60), 110, 28);
        hand.AddComponent<Common.PulseEffect>();

        var track = Panel(stage, "slider", new Vector2(460, 40), new Color(0, 0, 0, 0.3f), 20);
        track.OutlineWidth = 3;
        track.OutlineColor = Palette.GoldLight;
        track.Node.AtBottom(170);
        // The zero size doesn't matter because the fill stretches with its track: insets of 5
        // inside 460 by 40 give 450 by 30.
        var fill = Panel(track.Node, "Fill", Vector2.Zero, Palette.GoldLight, 16);
        fill.Node.Stretch = true;
        fill.Node.StretchInset = new Vector4(5, 5, 5, 5);
        fill.GradientTo = Palette.GoldDeep;
        fill.HorizontalGradient = true;
        fill.FillAmount = 0;
        var slider = track.Node.AddComponent<Slider>();
        slider.Fill = fill.Node;
        // On its own pill: bare, the hint would sit on whatever the board shows under the popup.
        var hintPill = Panel(stage, "SliderHintPill", new Vector2(300, 44), Palette.DeepRed.WithAlpha(0.92f), 22);
        hintPill.OutlineWidth = 2;
        hintPill.OutlineColor = Palette.GoldLight.WithAlpha(0.6f);
        hintPill.Node.AtBottom(118);
        Label(hintPill.Node, "SliderHint", "点得越快，裂得越快", 26, Palette.GoldLight, new Vector2(280, 40), wrap: false);

        // Attached to the root so the stage's entrance effect doesn't act on it. The stage is 1000
        // high and centered at 60, so it ends at -440; this button begins at -484, clear of it.
        var close = Button(root, "closeButton", "×", new Vector2(72, 72), ButtonStyle.Close);
        close.Node.Position = new Vector2(0, -520);

        var view = root.AddComponent<RedPacket_GoldenEggCanvas>();
        view.closeButton = close;
        view.openButton = egg;
        view.slider = slider;
        view.title = title;
        view.subtitle = subtitle;
        view.cracks = cracks;
        root.AddComponent<RedPacket.GoldenEggCtrl>();
        return root;
    }
}
