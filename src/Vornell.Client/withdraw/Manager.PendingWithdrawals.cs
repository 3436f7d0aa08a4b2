/*
 * Passes the home-entry hook on to the pending withdrawals, ignoring whether one was resent.
 */
namespace Main;

public sealed partial class Manager
{
    partial void ResumeWithdrawalsOnEnterHome() => Withdraw.PendingWithdrawals.ResendNext();
}
