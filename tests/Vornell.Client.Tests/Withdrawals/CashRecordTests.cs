/*
 * Checks how the record of a fresh withdrawal joins the cash history already held by the client. A
 * stub answers the history request by its trade number; the test first loads the full history,
 * then asks for one trade and moves game time past the delay.
 */
using Common;
using Microsoft.AspNetCore.Http;
using Network;
using Xunit;

namespace Vornell.Client.Tests.Withdrawals;

public class CashRecordTests
{
    [Fact]
    public async Task A_withdrawals_record_arrives_five_seconds_later_in_front_and_only_its_first()
    {
        await using var stub = await StubServer.StartAsync();
        var asked = new List<string>();
        stub.Override("/cashhistory", async c =>
        {
            using var reader = new StreamReader(c.Request.Body);
            var request = WireJson.Parse<RequestWithdrawCashHistoryData>(Envelope.UnwrapJson(await reader.ReadToEndAsync()));
            // Requests are handled off the test's own flow, so the list is guarded by a lock.
            lock (asked) asked.Add(request.trade_no);
            // An empty trade number returns the full list of three. Any other returns two records,
            // and the second, with cash 9, must not reach the history.
            await c.Response.WriteAsync(Envelope.WrapJson(request.trade_no == ""
                ? "{\"code\":0,\"error\":0,\"result\":[{\"state\":\"已到账\",\"date\":\"3\",\"cash\":3},{\"state\":\"已到账\",\"date\":\"2\",\"cash\":2},{\"state\":\"已到账\",\"date\":\"1\",\"cash\":1}]}"
                : "{\"code\":0,\"error\":0,\"result\":[{\"state\":\"审核中\",\"date\":\"4\",\"cash\":4},{\"state\":\"审核中\",\"date\":\"x\",\"cash\":9}]}"));
        });
        using var game = new TestGame();
        AppCfg.UseHosts(DeploymentHosts.All(stub.Root.ToString()));
        var history = UserData.Instance.WithdrawCashHistory;
        game.Manager.StartCoroutine(Protocol.RequestWithdrawCashHistory(onError: null));
        Assert.True(game.RunUntil(() => history.length == 3, 10));

        Protocol.RequestWithdrawCashHistory("T4");
        // The stamp is set at once, so the history screen would not download everything again.
        Assert.True(history.IsLatestRecords(1));
        // 4.9 seconds stops just short of the delay, so three entries must still be there.
        game.Host.RunFor(4.9);
        Assert.Equal(3, history.length);
        Assert.True(game.RunUntil(() => history.length == 4, 10));

        Assert.Equal(["4", "3", "2", "1"], history.date);
        Assert.Equal(["审核中", "已到账", "已到账", "已到账"], history.title);
        Assert.Equal(["", "T4"], asked);
    }
}
