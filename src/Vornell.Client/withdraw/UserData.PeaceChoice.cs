/*
 * Sets the peace switch from login data; any value but 1 turns it off.
 */
using Network;

namespace Common;

public sealed partial class UserData
{
    partial void ApplyPeaceChoice(ResponseLoginData d) => Withdraw.PeaceWithDrawCtrl.Switch = d.calm_down_control == 1;
}
