namespace Withdraw;

/// <summary>The gold-coin cash-out options, in the server's order.</summary>
public static partial class CoinCfgs
{
    public static List<CoinCashList>? list { get; set; }

    internal static void ResetStatics() => list = null;
}
