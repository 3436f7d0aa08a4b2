/*
 * Builds a wheel on the shared introduction card and defines its spin as a single track, which is
 * not started here. The slots are children of the wheel and turn with it, while the hub and the
 * pointer hang on the rim and stay still. The stopping place is fixed by the track's end angle,
 * not by a draw.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondShow1RoulettePopup": a prize wheel that, once started, turns for six seconds and stops on the top prize.</summary>
public sealed class ActivityDiamondShow1RoulettePopupTemplate : ActivityDiamondShowTemplate
{
    public const string Track = "animation";
    /// <summary>
    /// Slot order, clockwise from the top. Index 0 is where the wheel stops, and an even count
    /// keeps the two slot colours alternating where the last slot meets the first.
    /// </summary>
    private static readonly string[] Prizes = ["1000元", "88元", "66元", "钻石", "1000元", "18元", "8元", "金币"];

    public override string Name => MyAssets.Prefab.ActivityDiamondShow1RoulettePopup;

    public override Node Build()
    {
        var (root, v) = Frame(Name, "幸运大转盘", "抽取全订单额外奖励", "开始抽奖");
        var rim = Panel(v.Panel, "Rim", new Vector2(480), Palette.Gold, 240, 16);
        rim.GradientTo = Palette.GoldDeep;
        rim.Node.Position = new Vector2(0, -70);
        var wheel = Panel(rim.Node, "Wheel", new Vector2(444), Palette.Cream, 222);
        for (var i = 0; i < Prizes.Length; i++)
        {
            // Eight prizes lie 45 degrees apart. Slot 0 is at 90 degrees, the top; slot 2 is at 0
            // degrees, the right, and is turned by -90 to follow the rim.
            var angle = MathF.PI / 2 - i * MathF.Tau / Prizes.Length;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var slot = Panel(wheel.Node, "Slot" + i, new Vector2(120, 64), i % 2 == 0 ? Palette.Coral : Palette.GoldLight, 20);
            slot.Node.Position = dir * 152;
            slot.Node.Rotation = -i * 360f / Prizes.Length;
            Label(slot.Node, "Prize", Prizes[i], 26, i % 2 == 0 ? Palette.TextOnRed : Palette.DeepRed, bold: true, wrap: false);
        }
        var hub = GlyphDisc(rim.Node, "Hub", 110, Palette.Coral, Palette.DeepRed, "抽", Palette.GoldLight);
        hub.Node.Position = Vector2.Zero;
        var pointer = rim.Node.CreateChild("Pointer");
        pointer.Size = new Vector2(60, 70);
        pointer.Position = new Vector2(0, 232);
        pointer.Rotation = 180;
        pointer.AddComponent(new Shape { ShapeName = "triangle", Color = Palette.DeepRed });

        // The wheel turns four times and a little more, slowing down, and stops with slot 0 under the pointer.
        v.spineAnim = wheel.Node.AddComponent<SkeletonAnimation>();
        // A cubic slow-down over exactly four turns (1440 degrees), so the wheel ends at its
        // starting angle. At t = 0.5 it has turned about 1309 degrees; it arrives at t = 0.91,
        // about 5.5 seconds, and then rests. Any other total must stay a multiple of 360 to keep
        // slot 0 on top.
        v.spineAnim.Define(Track, 6f, t => SkeletonPose.Rotated(-1440 * (1 - MathF.Pow(1 - MathF.Min(1, t * 1.1f), 3))));
        return root;
    }
}
