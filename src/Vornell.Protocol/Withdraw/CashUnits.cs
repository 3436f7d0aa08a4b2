namespace Withdraw;

/// <summary>
/// How gold coins and nuggets convert to money, the same on the client and the server: 10000 of
/// either make one yuan and only whole fen are paid, so anything below 100 is cut.
/// </summary>
public static class CashUnits
{
    /// <summary>Gold coins or nuggets that make one yuan.</summary>
    public const int PerYuan = 10000;

    /// <summary>Gold coins or nuggets that make one fen, the smallest amount paid.</summary>
    public const int PerFen = PerYuan / 100;

    /// <summary>
    /// The multiple of an option's yuan that a nugget request carries as its <c>nuggetnum</c>
    /// (100000, not <see cref="PerYuan"/>); the server accepts the request only with this figure.
    /// </summary>
    public const int NuggetWirePerYuan = 100000;

    /// <summary>Yuan for a balance: its whole fen, as yuan (12345 → 1.23).</summary>
    public static double ToCash(int units) => units / PerFen / 100.0;

    /// <summary>The <c>nuggetnum</c> of a nugget request for an option of <paramref name="yuan"/>, truncated.</summary>
    public static int NuggetWireNum(double yuan) => (int)(yuan * NuggetWirePerYuan);

    /// <summary>An amount in yuan as whole fen; options are written to the fen.</summary>
    public static long Fen(double yuan) => (long)Math.Round(yuan * 100, MidpointRounding.AwayFromZero);
}
