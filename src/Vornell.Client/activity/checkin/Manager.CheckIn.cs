/*
 * Passes back through opened whether the check-in popup really opened.
 */
namespace Main;

public sealed partial class Manager
{
    partial void OfferCheckInAfterEnterHome(ref bool opened) =>
        opened = Activity.CumulativeDays.CumulativeDaysCtrl.TryPopupAfterEnterHome();
}
