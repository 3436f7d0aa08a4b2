namespace Main;

public sealed partial class Manager
{
    /// <summary>
    /// Runs when the home screen first starts and each time the player comes back home: offers the
    /// check-in popup, else the diamond-activity expiry popup. Nothing happens for a newcomer in the
    /// tutorial, so that no popup covers the play button.
    /// </summary>
    public void OnEnterHome(bool fromInitState, bool newbie)
    {
        _ = fromInitState;
        if (newbie) return;
        if (Activity.Diamond.Data.Diamonds > 0) Activity.Diamond.Data.CurrentTask();
        if (!CumulativeDaysCtrl.TryPopupAfterEnterHome()) ExpirePopupCtrl.TryPopup(false);
    }
}
