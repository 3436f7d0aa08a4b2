using Activity.Diamond;

namespace Idiom;

public static partial class BoardFeatures
{
    static partial void ReadDiamondPopupOpen(ref bool open) =>
        open = TreasureBoxPopupCtrl.IsPopup || TreasureBoxRewardsPopupCtrl.IsPopup || CollectTaskDonePopupCtrl.IsPopup || PaymentTaskDonePopupCtrl.IsPopup;

    static partial void ReadDiamondProgressShown(ref bool shown) => shown = Data.Diamonds > 0 && Data.SwitchOn;

    // The board asks for the level being played, which is the level the activity's rule looks at.
    static partial void ReadLevelHasTreasureBox(int level, ref bool has) =>
        has = level == Common.UserData.Instance.IdiomLevelPlaying && Data.HasTreasureBoxInCurrentLevel();

    static partial void TryOpenTreasureBox(ref bool opened) => opened = TreasureBoxPopupCtrl.Popup();

    static partial void ReadDiamondStrip(int completed, int playing, ref bool show, ref int next, ref float fill)
    {
        var first = Data.FirstTreasureBox();
        show = Data.SwitchOn && completed >= first;
        next = Data.NextTreasureBox(playing);
        // How far the player is from the last box level reached to the next one.
        var last = completed;
        while (last > first && Data.NextTreasureBox(last) != last) last--;
        fill = next > last ? Math.Clamp((completed - last) / (float)(next - last), 0f, 1f) : 0f;
    }

    static partial void OnAttachDiamondProgress(Vornell.Engine.Node icon) => ProgressCtrl.Add(icon);

    static partial void OnLevelShownDiamond(int level)
    {
        ExpirePopupCtrl.TryPopup(false);
        // The introduction is never tried on level 1.
        if (level > 1) FirstShowCtrl.TryPopup();
    }
}
