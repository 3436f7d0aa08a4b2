using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>Withdrawal history; the withdrawals themselves join this area.</summary>
public static class WithdrawApi
{
    public static IEndpointRouteBuilder MapWithdrawApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory, CashHistory);
        return routes;
    }

    /// <summary>The player's records newest first, or the one record of an order number (none when it is not the player's).</summary>
    public static async Task<Answer> CashHistory(RequestWithdrawCashHistoryData request, PlayerRecord player, ServerServices s)
    {
        var records = await s.Store.GetCashHistoryAsync(player.Uuid, request.trade_no);
        return Answer.Ok(new ResponseWithdrawCashHistoryData
        {
            result = records.Select(r => new Network.CashHistory
            {
                state = r.State,
                date = r.Date,
                cash = (float)Math.Round(r.Cash, 2),
            }).ToList(),
        });
    }
}
