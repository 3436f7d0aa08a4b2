/*
 * Starts the embedded server in the test's own process and talks to it over HTTP as a client
 * would. One login yields a player's uuid, the server restarts, and a second login with that uuid
 * must return the same player. LoginAsync does the full exchange: wrapping the request, posting
 * it, unwrapping the reply and checking it.
 */
using Network;

namespace Vornell.Desktop.Tests;

/// <summary>The embedded server's restart: back on the same port with the same data.</summary>
public sealed class EmbeddedServerTests : ScratchFolderTests
{
    public EmbeddedServerTests() : base("embedded", create: false) { }

    [Fact]
    public async Task A_restart_comes_back_on_the_same_port_and_keeps_the_players()
    {
        using var server = EmbeddedServer.Start(new Options { DataDir = Dir })!;
        // The address is read once, before the restart, so the second login reaches the server
        // only if the port stayed the same.
        using var http = new HttpClient { BaseAddress = server.Root };
        var uuid = (await LoginAsync(http, "")).uuid;
        var since = DateTimeOffset.UtcNow.AddMinutes(-1);

        await server.RestartAsync();
        Assert.Equal(1, server.Restarts);
        // The same address answers, and the player made before the restart is still known.
        Assert.Equal(uuid, (await LoginAsync(http, uuid)).uuid);
        Assert.NotNull(await server.AuditAsync(uuid, since));
    }

    private static async Task<ResponseLoginData> LoginAsync(HttpClient http, string uuid)
    {
        var request = new RequestLoginData { uuid = uuid, DeviceUID = "device-1" };
        request.utc = RequestBaseData.FormatUtc(DateTimeOffset.UtcNow);
        request.applicationIdentifier = "com.dorvik.cy.kestr";
        request.appVersion = "1.0.0.1";
        using var response = await http.PostAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + ApiPaths.ApiLogin,
            new StringContent(Envelope.WrapJson(WireJson.RequestText(request)), System.Text.Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        var json = Envelope.UnwrapJson(await response.Content.ReadAsStringAsync());
        // A reply can succeed as HTTP and still carry a failure in its body, so both are checked
        // before the data is parsed.
        Assert.True(CommonResponse.ParseResponse(json).IsSuccess, json);
        return WireJson.Parse<ResponseLoginData>(json);
    }
}
