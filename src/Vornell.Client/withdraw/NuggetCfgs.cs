namespace Withdraw;

/// <summary>The nugget cash-out options, in the server's order.</summary>
public static partial class NuggetCfgs
{
    public static List<CashList>? cashList { get; set; }

    internal static void ResetStatics() => cashList = null;
}
