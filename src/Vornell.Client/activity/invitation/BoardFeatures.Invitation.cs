/*
 * Connects the board's invitation switch and opening hook to the invitation activity.
 */
namespace Idiom;

public static partial class BoardFeatures
{
    static partial void ReadInvitationSwitch(ref bool on) => on = Activity.Invitation.Data.IsSwitchOn;

    static partial void OnOpenInvitation() => Activity.Invitation.Controller.Show();
}
