/*
 * On entering home, offers an unfinished red packet only if ResendPending returns false.
 */
namespace Main;

public sealed partial class Manager
{
    partial void OfferUnfinishedOnEnterHome(ref bool resumed) =>
        resumed = Idiom.LevelReport.ResendPending() || RedPacket.PendingRewards.OfferNext();
}
