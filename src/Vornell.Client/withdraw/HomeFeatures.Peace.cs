/*
 * Shows the peace choice and sets shown only while Switch is on.
 */
namespace Main;

public static partial class HomeFeatures
{
    static partial void OpenPeaceChoice(Action onClose, ref bool shown)
    {
        if (!Withdraw.PeaceWithDrawCtrl.Switch) return;
        shown = true;
        Withdraw.PeaceWithDrawCtrl.Show(onClose);
    }
}
