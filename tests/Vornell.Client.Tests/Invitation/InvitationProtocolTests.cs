/*
 * Checks the invitation data that passes between server and client, without playing through the
 * screens. Login and summary tests feed answers in and read the static Data fields or the
 * callback's arguments. The QR tests cover the picture's whole way: the server's PNG, its
 * decoding, the cut to a square and the copy cached in Protocol._QRCode. Requests go to a stub
 * server whose address must be set with AppCfg.UseHosts before a request is started.
 */
using Activity.Invitation;
using Common;
using Microsoft.AspNetCore.Http;
using Network;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Invitation;

public class InvitationProtocolTests
{
    /// <summary>
    /// The second row uses 2 for is_kol, so a value that is merely not zero does not make a
    /// promoter.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 2, false, false)]
    public void Login_switches_the_entry_and_the_promoter_flag_and_sends_the_start_code(int inviteIcon, int isKol, bool on, bool kol)
    {
        using var game = new TestGame();
        game.UseDesktopStandIns(weChatApi: null);
        // Set before the login data is built, because CreateLoginData takes the code from here.
        Data.StartInviteCode = "ABCDEFGH";
        Assert.Equal("ABCDEFGH", Protocol.CreateLoginData().invite_code);
        UserData.Instance.Init(new ResponseLoginData { uuid = "u", invite_icon = inviteIcon, is_kol = isKol, tutorialStep = 1001 });
        Assert.Equal((on, kol), (Data.IsSwitchOn, Data.IsKol));
        Assert.Equal(on, Main.HomeFeatures.InvitationSwitchOn);
        Assert.Equal(on, global::Idiom.BoardFeatures.InvitationSwitchOn);
    }

    [Fact]
    public async Task The_summary_stores_the_link_first_and_hands_over_its_members_in_order()
    {
        await using var stub = await StubServer.StartAsync();
        // The friends key is left out on purpose to see what the callback gets for a missing list,
        // while teams holds one person. The key activiation_time is spelled as the client reads
        // it; its 3 arrives as the fifth argument.
        stub.OverrideJson("/invite_info",
            "{\"code\":0,\"error\":0,\"invite_link\":\"http://x/invite/ABCDEFGH\",\"contribution\":350,\"remain_count\":1,\"activiation_time\":3," +
            "\"withdraw_min\":0.3,\"cash\":0.03,\"teams\":[{\"id\":1,\"uuid\":\"K\",\"nick_name\":\"阿明\",\"today_contribution\":50,\"activation\":0}]}");
        using var game = new TestGame();
        AppCfg.UseHosts(DeploymentHosts.All(stub.Root.ToString()));
        object[]? got = null;
        var linkSeen = "";
        Protocol.GetInvitationInfo((contribution, cash, remain, min, times, friends, teams) =>
        {
            // Read inside the callback, so the link must already be stored when the callback runs
            // and not just afterwards.
            linkSeen = Data.InviteLink;
            got = [contribution, cash, remain, min, times, friends ?? (object)"absent", teams!.Single().nick_name];
        }, null);
        Assert.True(game.RunUntil(() => got != null, 10));
        Assert.Equal("http://x/invite/ABCDEFGH", linkSeen);
        Assert.Equal([350, 0.03f, 1, 0.3f, 3, "absent", "阿明"], got!);
    }

    [Fact]
    public async Task The_qr_picture_is_fetched_once_per_run_as_its_lower_left_square_and_a_failure_caches_nothing()
    {
        await using var stub = await StubServer.StartAsync();
        var asked = 0;
        // The stub's handler captures this flag, so clearing it later turns the same address from
        // failing to answering.
        var fail = true;
        // 6 × 4, its left four columns red, the rest blue: the kept square is the 4 × 4 red block.
        var picture = new byte[6 * 4 * 4];
        // i % 6 is the column: 0 to 3 get full red, 4 and 5 full blue. Alpha is 255 throughout and
        // green stays 0.
        for (var i = 0; i < 24; i++) (picture[i * 4], picture[i * 4 + 2], picture[i * 4 + 3]) = i % 6 < 4 ? ((byte)255, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)255);
        stub.Override("/invite_code", async c =>
        {
            Interlocked.Increment(ref asked);
            Assert.StartsWith("?data=", c.Request.QueryString.Value);
            if (fail)
            {
                c.Response.StatusCode = 500;
                return;
            }
            c.Response.ContentType = "image/png";
            await c.Response.Body.WriteAsync(Png.Encode(6, 4, picture));
        });
        using var game = new TestGame();
        AppCfg.UseHosts(DeploymentHosts.All(stub.Root.ToString()));

        string? error = null;
        game.Manager.StartCoroutine(Protocol.GetInvatationCode(null, e => error = e));
        Assert.True(game.RunUntil(() => error != null, 10));
        // A failed fetch must leave the cache empty, otherwise the retry below would not reach the
        // server.
        Assert.Null(Protocol._QRCode);

        fail = false;
        TextureData? first = null, second = null;
        game.Manager.StartCoroutine(Protocol.GetInvatationCode(p => first = p, null));
        Assert.True(game.RunUntil(() => first != null, 10));
        Assert.Equal((4, 4), (first!.Width, first.Height));
        // The red byte of all 16 pixels is checked; a column cut from the blue part would show 0.
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(255, first.Data[i * 4]));

        // Later calls, from any screen, get the same picture at once without a request.
        game.Manager.StartCoroutine(Protocol.GetInvatationCode(p => second = p, null));
        // No frames are run between the start of the coroutine and this check, so a cached picture
        // must be handed over synchronously.
        Assert.Same(first, second);
        // One request failed and one succeeded; the third call added none.
        Assert.Equal(2, asked);
    }

    [Fact]
    public void The_servers_qr_png_decodes_to_a_square_of_black_and_white_with_a_quiet_border()
    {
        // The PNG is made by the server's code and read by the client's decoder, so this holds the
        // two sides together.
        var png = Vornell.Server.Api.InvitationApi.QrPng("http://127.0.0.1/invite/ABCDEFGH");
        Assert.True(PngDecoder.TryDecode(png, out var width, out var height, out var rgba));
        Assert.Equal(width, height);
        Assert.All(Enumerable.Range(0, width * height), i => Assert.True(rgba[i * 4] is 0 or 255 && rgba[i * 4 + 3] == 255));
        Assert.Equal(255, rgba[0]);
        // The finder pattern starts after the quiet zone (four modules of eight pixels).
        Assert.Equal(0, rgba[(32 * width + 32) * 4]);

        // Random pixels, alpha included, must survive encoding and decoding unchanged. The sides
        // differ, so a mix-up of width and height would show.
        var noisy = new byte[5 * 3 * 4];
        Random.Shared.NextBytes(noisy);
        Assert.True(PngDecoder.TryDecode(Png.Encode(5, 3, noisy), out _, out _, out var back));
        Assert.Equal(noisy, back);
        Assert.False(PngDecoder.TryDecode([1, 2, 3], out _, out _, out _));
    }

    [Theory]
    [InlineData(6, 4, 4)]
    [InlineData(3, 5, 3)]
    public void The_kept_square_is_cut_from_the_lower_left(int width, int height, int side)
    {
        var rgba = new byte[width * height * 4];
        // Each pixel records its own origin, column in red and row in green, so the corners of the
        // cut reveal where it was taken.
        for (var p = 0; p < width * height; p++) (rgba[p * 4], rgba[p * 4 + 1]) = ((byte)(p % width), (byte)(p / width));
        var (kept, square) = QrPicture.SquareFromLowerLeft(width, height, rgba);
        Assert.Equal(side, kept);
        // Top-left of the square: column 0 of the row that is `side` rows above the bottom.
        Assert.Equal((0, height - side), (square[0], square[1]));
        // The last pixel must come from the bottom row. For 3 × 5 the side is 3, so the square
        // runs from (0, 2) to (2, 4).
        Assert.Equal((side - 1, height - 1), (square[^4], square[^3]));
    }
}
