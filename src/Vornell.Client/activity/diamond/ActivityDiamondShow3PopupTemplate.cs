/*
 * Fills the shared card with the player and the prize medal, and gives the medal an entrance track
 * and a pulse track. The entrance is complete after a third of its 2.567 seconds and then holds;
 * "1000" is a track name.
 */
using View;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>"ActivityDiamondShow3Popup": the prize presented — 1000 yuan across all orders.</summary>
public sealed class ActivityDiamondShow3PopupTemplate : ActivityDiamondShowTemplate
{
    public override string Name => MyAssets.Prefab.ActivityDiamondShow3Popup;

    public override Node Build()
    {
        var (root, v) = Frame(Name, "全订单额外奖励", "完成全部订单即可获得", "去闯关");
        Player(v);
        var prize = Prize(v.Panel, "Prize", -60);
        v.spineAnim = prize.AddComponent<SkeletonAnimation>();
        v.spineAnim.Define("animation1", 2.567f, t => SkeletonPresets.Appear(MathF.Min(1, t * 3)));
        v.spineAnim.Define("1000", 1.2f, SkeletonPresets.Pulse);
        return root;
    }
}
