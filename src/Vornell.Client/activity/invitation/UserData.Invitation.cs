/*
 * Copies two login flags into the invitation's static data; only 1 means on.
 */
using Network;

namespace Common;

public sealed partial class UserData
{
    partial void ApplyInvitation(ResponseLoginData d)
    {
        Activity.Invitation.Data.IsSwitchOn = d.invite_icon == 1;
        Activity.Invitation.Data.IsKol = d.is_kol == 1;
    }
}
