namespace Withdraw;

/// <summary>Whether balances are shown as multiples instead of cash amounts (withdrawal configuration).</summary>
public static class MutipleRatioCfgs
{
    public static WithdrawMutipleRatio? WithdrawMutipleRatio { get; set; }

    internal static void ResetStatics() => WithdrawMutipleRatio = null;
}
