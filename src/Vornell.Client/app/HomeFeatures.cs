namespace Main;

/// <summary>
/// What the home screen and the top bar ask of features that live in their own folders (diamond
/// activity, invitation, peace choice). Each feature implements its hook next to its own
/// code; a missing feature answers "off" and changes nothing.
/// </summary>
public static partial class HomeFeatures
{
    /// <summary>Recomputes the diamond activity's current task when it holds diamonds.</summary>
    public static void RecomputeDiamondTask() => UpdateDiamondTask();

    /// <summary>
    /// The diamond activity's cash figure, after recomputing its current task when it holds diamonds;
    /// <c>Show</c> is true while it holds diamonds and is switched on.
    /// </summary>
    public static (bool Show, int Cash) DiamondCash()
    {
        UpdateDiamondTask();
        var show = false;
        var cash = 0;
        ReadDiamondCash(ref show, ref cash);
        return (show, cash);
    }

    /// <summary>Whether the invitation entry is switched on.</summary>
    public static bool InvitationSwitchOn
    {
        get
        {
            var on = false;
            ReadInvitationSwitch(ref on);
            return on;
        }
    }

    /// <summary>Opens the invitation screen.</summary>
    public static void OpenInvitation() => OnOpenInvitation();

    /// <summary>Offers the peace choice; <paramref name="onClose"/> runs when it closes, or at once when it is off.</summary>
    public static void ShowPeaceChoice(Action onClose)
    {
        var shown = false;
        OpenPeaceChoice(onClose, ref shown);
        if (!shown) onClose();
    }

    /// <summary>Puts the level challenge's entry on home.</summary>
    public static void AddLevelChallengeIcon(Vornell.Engine.Node top, bool invitationShown) => OnAddLevelChallengeIcon(top, invitationShown);

    static partial void UpdateDiamondTask();
    static partial void OnAddLevelChallengeIcon(Vornell.Engine.Node top, bool invitationShown);
    static partial void ReadDiamondCash(ref bool show, ref int cash);
    static partial void ReadInvitationSwitch(ref bool on);
    static partial void OnOpenInvitation();
    static partial void OpenPeaceChoice(Action onClose, ref bool shown);
}
