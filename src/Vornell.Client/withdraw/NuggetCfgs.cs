namespace Withdraw;

/// <summary>The nugget cash-out options, in the server's order.</summary>
public static partial class NuggetCfgs
{
    public static List<CashList>? cashList { get; set; }

    /// <summary>The option at <paramref name="index"/>, or null when there is none there.</summary>
    public static CashList? GetConfig(int index) => index >= 0 && index < (cashList?.Count ?? 0) ? cashList![index] : null;

    /// <summary>Yuan for a nugget amount, as for gold coins: 10000 nuggets a yuan, below 100 cut.</summary>
    public static double ToCash(int nuggets) => CashUnits.ToCash(nuggets);

    /// <summary>The figure a nugget request carries for an option's yuan: × 100000, truncated.</summary>
    public static int ToNugget(double cash) => CashUnits.NuggetWireNum(cash);

    internal static void ResetStatics() => cashList = null;
}
