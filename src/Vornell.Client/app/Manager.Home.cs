namespace Main;

public sealed partial class Manager
{
    /// <summary>
    /// Runs when the home screen first starts and each time the player comes back home: resumes what
    /// an earlier run left unfinished, then offers the check-in popup, else the diamond-activity expiry
    /// popup (not over a resumed red packet). A newcomer in the tutorial gets no popup of the second
    /// kind, so that none covers the play button.
    /// </summary>
    public void OnEnterHome(bool fromInitState, bool newbie)
    {
        _ = fromInitState;
        // What an earlier run left unfinished comes first, newcomer or not: a level it solved, a red packet it did not pay.
        var resumed = false;
        ResumeWithdrawalsOnEnterHome();
        OfferUnfinishedOnEnterHome(ref resumed);
        if (newbie) return;
        HomeFeatures.RecomputeDiamondTask();
        if (resumed) return;
        var opened = false;
        OfferCheckInAfterEnterHome(ref opened);
        if (!opened) OfferExpirePopupOnEnterHome();
    }

    /// <summary>Resumes what a run left unfinished (a level report, a red packet); sets <paramref name="resumed"/> when it did.</summary>
    partial void OfferUnfinishedOnEnterHome(ref bool resumed);

    /// <summary>Asks again for withdrawals whose answers never came.</summary>
    partial void ResumeWithdrawalsOnEnterHome();

    /// <summary>Offers the daily check-in popup; sets <paramref name="opened"/> when it opened.</summary>
    partial void OfferCheckInAfterEnterHome(ref bool opened);

    /// <summary>Offers the diamond-activity expiry popup without its time check.</summary>
    partial void OfferExpirePopupOnEnterHome();
}
