/*
 * Builds the strip as a free-standing panel and returns its node. There is no popup root or
 * parent, so the caller has to put it into a scene, and no controller is attached here. The left
 * holds the box, the middle the texts and the bar, the right the reward card. Texts start empty
 * and are filled through the view.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondProgress": the current order on the board — its box, the diamonds toward it and its reward.</summary>
public sealed class ActivityDiamondProgressTemplate : ScreenTemplate
{
    public const float Width = 740, Height = 150;

    public override string Name => MyAssets.Prefab.ActivityDiamondProgress;

    public override Node Build()
    {
        var strip = Panel(null, Name, new Vector2(Width, Height), Palette.Coral, 36, 14);
        strip.GradientTo = Palette.DeepRed;
        strip.OutlineWidth = 4;
        strip.OutlineColor = Palette.GoldLight;
        var root = strip.Node;
        var v = root.AddComponent<ActivityDiamondProgress>();
        // The button sits on the root, so the whole strip is one tap area; the panel must be a
        // raycast target for touches to reach it.
        v.Button = root.AddComponent<Button>();
        strip.RaycastTarget = true;

        // Three boxes, richer as the orders go on.
        v.BoxImage = Box(root, "BoxImage", 96, null);
        v.BoxImage1 = Box(root, "BoxImage1", 104, Palette.GoldLight.WithAlpha(0.45f));
        v.BoxImage2 = Box(root, "BoxImage2", 112, Palette.Gold.WithAlpha(0.8f));

        v.ProgressTextTMP1 = Label(root, "ProgressTextTMP1", "", 32, Palette.GoldLight, new Vector2(110, 44), TextAlign.MiddleLeft, bold: true, wrap: false);
        // A pivot on the left edge makes x -240 the start of the text rather than its centre. The
        // 400-wide bar below, centred on -40, starts at the same x.
        v.ProgressTextTMP1.Node.Pivot = new Vector2(0, 0.5f);
        v.ProgressTextTMP1.Node.Position = new Vector2(-240, 30);
        v.ProgressTextTMP2 = Label(root, "ProgressTextTMP2", "", 24, Palette.TextOnRed, new Vector2(340, 40), TextAlign.MiddleLeft, wrap: false);
        v.ProgressTextTMP2.Node.Pivot = new Vector2(0, 0.5f);
        v.ProgressTextTMP2.Node.Position = new Vector2(-140, 30);

        v.slider = DiamondArt.Bar(root, "slider", new Vector2(400, 28));
        v.slider.Node.Position = new Vector2(-40, -26);
        var gem = Icon(v.slider.Node, "Diamond", Vornell.Engine.SpriteNames.Diamond, 44);
        // Half of the bar's 400 width to the left, so the gem sits on the bar's starting end.
        // Change it, and the 400 given to DiamondFlight, along with the bar's width.
        gem.Node.Position = new Vector2(-200, 2);
        v.DiamondSpineAnim = DiamondArt.DiamondFlight(v.slider.Node, "DiamondSpineAnim", 400);

        var reward = Panel(root, "Reward", new Vector2(170, 118), Palette.Cream, 24, 6);
        reward.Node.Position = new Vector2(270, 0);
        reward.OutlineWidth = 3;
        reward.OutlineColor = Palette.Gold;
        v.RewardDesTextTMP = Label(reward.Node, "RewardDesTextTMP", "", 24, Palette.TextMuted, new Vector2(160, 36), wrap: false);
        v.RewardDesTextTMP.Node.AtTop(10);
        v.RewardTextTMP1 = DiamondArt.Amount(reward.Node, "RewardTextTMP1", 44, new Vector2(160, 60), onRed: false);
        v.RewardTextTMP1.Node.AtBottom(10);
        return root;
    }

    /// <summary>
    /// Makes one box, 120 square, with its picture in the given size. A null glow leaves the halo
    /// out; otherwise the 150-wide halo is added before the picture, so that it lies behind it.
    /// </summary>
    private static Node Box(Node root, string name, float size, Color? glow)
    {
        var group = Group(root, name, new Vector2(120, 120), new Vector2(-300, 0));
        if (glow is { } c)
        {
            var g = group.CreateChild("Glow");
            g.Size = new Vector2(150);
            g.AddComponent(new Shape { ShapeName = "glow", Color = c });
        }
        Icon(group, "Picture", Vornell.Engine.SpriteNames.TreasureBox, size);
        return group;
    }
}
