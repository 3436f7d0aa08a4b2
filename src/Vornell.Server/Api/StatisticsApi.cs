using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;

namespace Vornell.Server.Api;

/// <summary>The statistics service: one address that stores analytics events.</summary>
public static class StatisticsApi
{
    public const string NameRequired = "事件名不能为空";
    public const int MaxNameLength = 100;
    public const int MaxValueLength = 2000;

    public static IEndpointRouteBuilder MapStatisticsApi(this IEndpointRouteBuilder routes)
    {
        routes.MapEnvelope<StatisticalData>(ApiPaths.ApiStatistical, Submit);
        return routes;
    }

    /// <summary>Events may come before the first login, so an empty or unknown uuid is stored as sent.</summary>
    public static async Task<Answer> Submit(StatisticalData request, ServerServices s)
    {
        var name = (request.event_name ?? "").Trim();
        if (name.Length == 0)
            return Answer.Ok(new StatisticalResponseData { error = CommonResponse.ErrorFailed, msg = NameRequired });
        await s.Store.AddStatEventAsync(Text.Clip(request.uuid, 64), Text.Clip(name, MaxNameLength), Text.Clip(request.event_value, MaxValueLength),
            Text.Clip(request.appVersion, 32), s.NowMs);
        return Answer.Ok(new StatisticalResponseData { rv_ad_show = true });
    }
}
