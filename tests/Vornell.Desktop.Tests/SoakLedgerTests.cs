/*
 * Feeds SoakLedger.Compare made-up client figures and a PlayerAudit of server figures, then checks
 * the verdict's problem text and counters. The last test passes such verdicts to
 * SoakLedger.Summary and pins the exact line. No window or server is needed.
 */
using Vornell.Desktop.Soak;
using Vornell.Server;

namespace Vornell.Desktop.Tests;

/// <summary>The endurance run's closing check: the client's balances and credited claims against the server's records.</summary>
public sealed class SoakLedgerTests
{
    /// <summary>
    /// The third row breaks two rules at once, coins and a doubled claim, to show that problems are
    /// joined with a semicolon. The last row has equal coins, so an unknown claim must be reported
    /// on its own account.
    /// </summary>
    public static TheoryData<int, string[], int, string[], string?> Cases() => new()
    {
        // coins the client shows, tokens it credited, coins the server stores, tokens it paid, the problem
        { 150, ["a", "b"], 150, ["a", "b"], null },
        { 0, [], 0, [], null },
        { 250, ["a", "b", "b"], 150, ["a", "b"], "the client shows 250 gold coins, the server stores 150; 1 claim(s) credited more than once (b)" },
        { 100, ["a"], 150, ["a", "b"], "the client shows 100 gold coins, the server stores 150; 1 claim(s) paid by the server but never credited (b)" },
        { 150, ["a", "c"], 150, ["a"], "1 claim(s) credited without a server record (c)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Balances_and_claims_agree_or_the_problem_is_named(int clientCoins, string[] credited, int serverCoins, string[] paid, string? problem)
    {
        // Nuggets are 7 on both sides, which keeps them out of the expected problem.
        var v = SoakLedger.Compare(clientCoins, 7, credited, new PlayerAudit(serverCoins, 7, paid));
        Assert.Equal(problem, v.Problem);
        // Claims counts what the server paid, not what the client credited: the row with a and c
        // credited but only a paid gives 1.
        Assert.Equal(paid.Length, v.Claims);
    }

    [Fact]
    public void Nuggets_count_too_and_long_tokens_are_shortened()
    {
        var v = SoakLedger.Compare(10, 3, ["0123456789abcdef"], new PlayerAudit(10, 5, ["0123456789abcdef", "fedcba9876543210"]));
        Assert.Equal("the client shows 3 nuggets, the server stores 5; 1 claim(s) paid by the server but never credited (fedcba98…)", v.Problem);
        // The first token is on both sides and matches; only the second, paid but not credited,
        // counts as lost.
        Assert.Equal((1, 0, 0), (v.Lost, v.Doubled, v.Unknown));
    }

    [Fact]
    public void The_summary_line_holds_the_figures_and_the_result_last()
    {
        var ok = SoakLedger.Compare(150, 2, ["a"], new PlayerAudit(150, 2, ["a"]));
        // Seconds are cut to one decimal, 12.34 to 12.3, while a whole 5 is written without any.
        Assert.Equal("levels=3 seconds=12.3 restarts=2 errors=4 exceptions=1 coins=150/150 nuggets=2/2 claims=1 lost=0 doubled=0 unknown=0 result=ok",
            SoakLedger.Summary(3, 12.34, 2, 4, 1, ok, null));
        // Without a verdict, one balances=unchecked stands in for the coin, nugget and claim
        // figures.
        Assert.Equal("levels=1 seconds=5 restarts=0 errors=0 exceptions=0 balances=unchecked result=failed: stuck",
            SoakLedger.Summary(1, 5, 0, 0, 0, null, "stuck"));
    }
}
