/*
 * Checks how the server's fault settings are parsed from text, how injected faults look to a
 * client, and what the audit reports about a player. The parsing tests call ServerFaults.Parse
 * directly. The others start a server with the faults under test, or with none for the audit, and
 * compare what the client saw with the server's state.
 */
using Vornell.Server.Hosting;

namespace Vornell.Server.Tests;

/// <summary>The faults a test or an operator has the server inject, and the audit that checks a client against the server.</summary>
public class FaultTests
{
    /// <summary>
    /// A range shares the unit written at its end, so 1-3s gives 1000 and 3000 ms. A single time
    /// sets both ends, a bare number counts as seconds (1.5 gives 1500 ms), and spaces around names
    /// and signs are ignored. Faults left out stay at zero or null.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0, 0, null, null)]
    [InlineData("drop=0.05", 0.05, 0, 0, 0, null, null)]
    [InlineData("drop=0.05,slow=0.1:2s,restart=60s,seed=7", 0.05, 0.1, 2000, 2000, 60.0, 7)]
    [InlineData(" slow = 0.5:1-3s , restart=1.5s", 0, 0.5, 1000, 3000, 1.5, null)]
    [InlineData("slow=1:200-800ms", 0, 1, 200, 800, null, null)]
    [InlineData("slow=0.2:1.5", 0, 0.2, 1500, 1500, null, null)]
    public void The_written_form_is_read(string text, double drop, double slow, int minMs, int maxMs, double? restart, int? seed)
    {
        var f = ServerFaults.Parse(text);
        Assert.Equal((drop, slow, minMs, maxMs, restart, seed),
            (f.DropShare, f.SlowShare, (int)f.SlowMin.TotalMilliseconds, (int)f.SlowMax.TotalMilliseconds, f.RestartEvery?.TotalSeconds, f.Seed));
        // What it writes reads back the same.
        Assert.Equal(f, ServerFaults.Parse(f.ToString()));
    }

    /// <summary>
    /// Each row holds one bad part, and the text before its equals sign must appear in the message,
    /// so that whoever wrote a long list can find the part at fault.
    /// </summary>
    [Theory]
    [InlineData("drop=2", "a share is a number from 0 to 1")]
    [InlineData("drop=lots", "a share is a number from 0 to 1")]
    [InlineData("slow=0.1", "write slow=SHARE:SECONDS")]
    [InlineData("slow=0.1:3-1s", "shorter than the shortest")]
    [InlineData("slow=0.1:90s", "at most 60 s")]
    [InlineData("restart=0.2s", "at least 1 s")]
    [InlineData("restart=soon", "a time is written like 2s")]
    [InlineData("seed=x", "whole number")]
    [InlineData("crash=1", "unknown fault")]
    public void A_bad_part_is_refused_naming_it(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ServerFaults.Parse(text));
        Assert.Contains(reason, e.Message);
        Assert.Contains(text.Split('=')[0], e.Message);
    }

    [Fact]
    public async Task A_dropped_connection_is_reset_before_the_server_changes_anything()
    {
        // A share of 1 drops every connection, so the outcome does not hang on chance. Equal
        // digests before and after show that the login was cut off before it stored a player.
        await using var t = await TestServer.StartAsync(faults: new ServerFaults { DropShare = 1 });
        var before = await t.DigestAsync();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => t.LoginAsync());
        Assert.Equal(before, await t.DigestAsync());
    }

    [Fact]
    public async Task A_held_back_answer_still_arrives_complete()
    {
        // Again a share of 1, so the login is certain to be delayed; the well-formed uuid shows
        // that the answer was not cut short.
        await using var t = await TestServer.StartAsync(faults: ServerFaults.Parse("slow=1:50-100ms"));
        var player = await t.LoginAsync();
        Assert.Matches("^[0-9a-f]{32}$", player.uuid);
    }

    [Fact]
    public async Task The_audit_gives_the_players_balances_and_the_tokens_paid_since_a_moment()
    {
        await using var t = await TestServer.StartAsync();
        var player = await t.LoginAsync();
        Assert.Null(await t.Server.AuditAsync("no-such-player"));

        var first = (await t.LevelAsync(player.uuid)).token;
        var paid = await t.ClaimAsync(player.uuid, first);
        // One millisecond after the first payment and, thanks to the one-second step below, well
        // before the second. The moment therefore separates the two tokens without touching either
        // edge.
        var between = t.Time.GetUtcNow().AddMilliseconds(1);
        t.Time.Advance(TimeSpan.FromSeconds(1));
        var second = (await t.LevelAsync(player.uuid)).token;
        var again = await t.ClaimAsync(player.uuid, second);
        // A level whose red packet is not claimed pays nothing and is not listed.
        await t.LevelAsync(player.uuid);

        var all = (await t.Server.AuditAsync(player.uuid))!;
        Assert.Equal((paid.goldcoins + again.goldcoins, paid.nuggets + again.nuggets), (all.GoldCoins, all.Nuggets));
        // Tokens are expected in the order they were paid, and the later moment leaves out just
        // the first.
        Assert.Equal([first, second], all.RedeemedTokens);
        Assert.Equal([second], (await t.Server.AuditAsync(player.uuid, between))!.RedeemedTokens);
    }
}
