/*
 * Builds a two-step card: the prize medal pulses first, and a hidden group of coins is ready to
 * follow. Each step has its own animation component, and both use the same track name. The burst
 * is a child of the panel, so hiding the whole panel would hide it as well.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondShow2Popup": the player has won the extra prize; opening it bursts into coins.</summary>
public sealed class ActivityDiamondShow2PopupTemplate : ActivityDiamondShowTemplate
{
    public const string BurstTrack = "animation";

    public override string Name => MyAssets.Prefab.ActivityDiamondShow2Popup;

    public override Node Build()
    {
        var (root, v) = Frame(Name, "恭喜中奖", "抽中全订单额外奖励", "开心收下");
        Player(v);
        var prize = Prize(v.Panel, "Prize", -60);
        v.spineAnim = prize.AddComponent<SkeletonAnimation>();
        v.spineAnim.Define(BurstTrack, 1f, SkeletonPresets.Pulse);

        // What shows once the card's parts are hidden: gold coins bursting where the prize was.
        var burst = Group(v.Panel, "nextSpineAnim", new Vector2(600));
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.Tau / 10;
            var coin = Icon(burst, "Coin" + i, Vornell.Engine.SpriteNames.Coin, 70);
            // Coins lie 36 degrees apart at radii of 120, 160 and 200 in turn, so coin 4 sits at
            // 144 degrees and radius 160.
            coin.Node.Position = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (120 + 40 * (i % 3));
        }
        Label(burst, "Text", "奖励已加入订单", 40, Palette.DeepRed, new Vector2(560, 60), bold: true).Node.Position = new Vector2(0, -300);
        v.nextSpineAnim = burst.AddComponent<SkeletonAnimation>();
        // The entrance takes the first quarter of the track, while the group turns by 30 degrees
        // over its full length.
        v.nextSpineAnim.Define(BurstTrack, 4.667f, t => SkeletonPresets.Appear(MathF.Min(1, t * 4)).Then(SkeletonPose.Rotated(30 * t)));
        burst.SetActive(false);
        return root;
    }
}
