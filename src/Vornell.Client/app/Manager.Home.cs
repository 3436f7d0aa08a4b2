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
        HomeFeatures.RecomputeDiamondTask();
        var opened = false;
        OfferCheckInAfterEnterHome(ref opened);
        if (!opened) OfferExpirePopupOnEnterHome();
    }

    /// <summary>Offers the daily check-in popup; sets <paramref name="opened"/> when it opened.</summary>
    partial void OfferCheckInAfterEnterHome(ref bool opened);

    /// <summary>Offers the diamond-activity expiry popup without its time check.</summary>
    partial void OfferExpirePopupOnEnterHome();
}
