/*
 * Implements three partial hooks by passing through PeaceWithDrawCtrl's switch and stored choice;
 * nothing is cached here.
 */
namespace Main;

public static partial class SettingsFeatures
{
    static partial void PeaceSwitch(ref bool shown) => shown = Withdraw.PeaceWithDrawCtrl.Switch;

    static partial void GetPeace(ref bool peace) => peace = Withdraw.PeaceWithDrawCtrl.IsPeaceWithDraw;

    static partial void SetPeace(bool peace) => Withdraw.PeaceWithDrawCtrl.IsPeaceWithDraw = peace;
}
