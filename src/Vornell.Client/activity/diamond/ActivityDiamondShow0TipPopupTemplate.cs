/*
 * Fills the shared introduction card with a treasure box and gives the box two named tracks,
 * without starting either.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondShow0TipPopup": the activity arrives — a treasure box drops in and bounces.</summary>
public sealed class ActivityDiamondShow0TipPopupTemplate : ActivityDiamondShowTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondShow0TipPopup;

    public override Node Build()
    {
        var (root, v) = Frame(Name, "钻石订单来啦", "闯关开宝箱，集钻石完成订单\n即可领取微信现金", "我知道了");
        v.spineAnim = DiamondArt.TreasureBox(v.Panel, "spineAnim", 260);
        v.spineAnim.Node.Parent!.Position = new Vector2(0, -20);
        // Time t runs from 0 to 1. The first 30 percent is the entrance; the rest plays Float
        // twice, so t = 0.475 gives 0.5 and t = 0.65 starts the second round at 0.
        v.spineAnim.Define("1", 3.333f, t => t < 0.3f ? SkeletonPresets.Appear(t / 0.3f) : SkeletonPresets.Float((t - 0.3f) / 0.7f * 2 % 1));
        v.spineAnim.Define("2", 1.167f, SkeletonPresets.Bounce);
        return root;
    }
}
