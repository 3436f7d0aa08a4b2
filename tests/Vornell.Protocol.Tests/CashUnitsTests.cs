using Withdraw;

namespace Vornell.Protocol.Tests;

public class CashUnitsTests
{
    [Theory]
    // balance → yuan: whole fen only, 10000 a yuan
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 0.01)]
    [InlineData(12345, 1.23)]
    [InlineData(10000, 1)]
    public void A_balance_is_worth_its_whole_fen_at_10000_a_yuan(int units, double yuan) =>
        Assert.Equal(yuan, CashUnits.ToCash(units));

    [Theory]
    // option yuan → the nuggetnum a request carries (× 100000, truncated), the fen paid (rounded)
    [InlineData(0.3, 30000, 30)]
    [InlineData(1.5, 150000, 150)]
    [InlineData(5, 500000, 500)]
    // 0.29 × 100000 lies just below 29000 in binary: the request carries 28999 and the server expects the same.
    [InlineData(0.29, 28999, 29)]
    public void A_nugget_option_is_named_at_100000_a_yuan_and_paid_in_whole_fen(double yuan, int nuggetnum, long fen) =>
        Assert.Equal((nuggetnum, fen), (CashUnits.NuggetWireNum(yuan), CashUnits.Fen(yuan)));
}
