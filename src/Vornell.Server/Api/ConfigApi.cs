/*
 * Serves configuration answers and legal pages straight from s.Documents, with no player lookup or
 * store access: MapConfigApi registers the enveloped routes itself and hands each page path to
 * MapPage with its key.
 */
using Network;
using Vornell.Server.Hosting;

namespace Vornell.Server.Api;

/// <summary>The three configuration documents and the legal pages.</summary>
public static class ConfigApi
{
    public static IEndpointRouteBuilder MapConfigApi(this IEndpointRouteBuilder routes)
    {
        routes.MapEnvelope<RequestBaseData>(ApiPaths.ApiConfigFunctions, (_, s) => Task.FromResult(Answer.OkMembers(s.Documents.FunctionsAnswer)));
        routes.MapEnvelope<RequestBaseData>(ApiPaths.ApiConfigWithdraw, (_, s) => Task.FromResult(Answer.OkMembers(s.Documents.WithdrawAnswer)));
        routes.MapEnvelope<RequestBaseData>(ApiPaths.ApiConfigAppLog, (_, s) => Task.FromResult(Answer.OkMembers(s.Documents.AppLogAnswer)));
        MapPage(routes, ApiPaths.PrivacyPolicyShort, "privacy_short");
        MapPage(routes, ApiPaths.PrivacyPolicy, "privacy");
        MapPage(routes, ApiPaths.UserAgreement, "user_policy");
        return routes;
    }

    /// <summary>
    /// Pages is indexed on each request, not while mapping, so a wrong key goes unnoticed at
    /// startup and shows only when that page is fetched.
    /// </summary>
    private static void MapPage(IEndpointRouteBuilder routes, string path, string page) =>
        routes.MapMethods(path, ["GET", "POST"], (ServerServices s) =>
            Results.Content(s.Documents.Pages[page], "text/html; charset=utf-8"));
}
