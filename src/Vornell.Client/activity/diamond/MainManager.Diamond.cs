/*
 * Connects the manager's two offer hooks to the expiry popup; only entering home skips the
 * 600-second wait.
 */
using Activity.Diamond;

namespace Main;

public sealed partial class Manager
{
    partial void OfferExpirePopup() => ExpirePopupCtrl.TryPopup(true);

    partial void OfferExpirePopupOnEnterHome() => ExpirePopupCtrl.TryPopup(false);
}
