namespace Withdraw;

/// <summary>The gold-coin cash-out options, in the server's order; only the first is offered.</summary>
public static partial class CoinCfgs
{
    public static List<CoinCashList>? list { get; set; }

    /// <summary>The option at <paramref name="index"/>, or null when there is none there.</summary>
    public static CoinCashList? GetConfig(int index) => index >= 0 && index < (list?.Count ?? 0) ? list![index] : null;

    /// <summary>Yuan for a gold-coin amount: whole hundreds, then 10000 coins a yuan (12345 → 1.23).</summary>
    public static double ToCash(int coins) => CashUnits.ToCash(coins);

    /// <summary>Gold coins for an amount in yuan.</summary>
    public static int ToGoldCoin(double cash) => (int)(cash * CashUnits.PerYuan);

    internal static void ResetStatics() => list = null;
}
