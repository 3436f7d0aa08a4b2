/*
 * Checks the share poster from its measurements to the PNG that is handed to WeChat. The helper
 * tests cover the captured band, the invite code and the canvas scale; the larger ones run
 * GenerateShareImage in a game with a stub server and read the resulting file back.
 * RecordingWeChat takes WeChat's place and must be installed before a share starts. It notes the
 * poster's state during the call, because the poster is gone soon afterwards. Decode and ReadQr
 * turn a file into pixels and its QR code into text.
 */
using Activity.Invitation;
using Common;
using Main;
using Network;
using Vornell.Engine;
using Vornell.Platform;
using Xunit;
using ZXing;
using ZXing.Common;

namespace Vornell.Client.Tests.Invitation;

public class InvitationShareTests
{
    private const string Link = "http://127.0.0.1/invite/ABCDEFGH";
    private const string Poster = "ActivityInvitationShareCanvas";

    /// <summary>
    /// The height is 1520 times the scale, rounded down and limited to the screen; the bottom is
    /// half of what remains, rounded down. For 1006 at 0.6325, 961.4 becomes 961 and the 45 pixels
    /// left give 22. A screen of 1000 is shorter than the band and is taken whole.
    /// </summary>
    [Theory]
    [InlineData(2400, 1.5f, 60, 2280)]
    [InlineData(1590, 1f, 35, 1520)]
    [InlineData(1591, 1f, 35, 1520)]
    [InlineData(1000, 1f, 0, 1000)]
    [InlineData(1006, 0.6325f, 22, 961)]
    public void The_band_is_the_scaled_poster_height_cut_to_whole_pixels_and_centred(int screenHeight, float scale, int bottom, int height) =>
        Assert.Equal((bottom, height), InvitationShare.Band(screenHeight, scale));

    /// <summary>
    /// A trailing slash is ignored, and text that is no link gives an empty code instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("http://h/dorvik/invite/ABCDEFGH", "ABCDEFGH")]
    [InlineData("http://h/invite/K7/", "K7")]
    [InlineData("", "")]
    [InlineData("not a link", "")]
    public void The_code_is_the_links_last_segment(string link, string code) => Assert.Equal(code, InvitationShare.CodeOf(link));

    /// <summary>
    /// The smaller of the two ratios to an 800 × 1590 canvas wins: 1200 / 800 = 1.5 against 2400 /
    /// 1590 = 1.509, and 1590 / 1590 = 1 against 1000 / 800 = 1.25.
    /// </summary>
    [Fact]
    public void The_canvas_scale_fits_the_whole_canvas() =>
        Assert.Equal((1.5f, 1f), (InvitationShare.CanvasScale(new(1200, 2400)), InvitationShare.CanvasScale(new(1000, 1590))));

    [Fact]
    public async Task Share_png_is_the_band_with_the_posters_qr_code_and_a_second_share_fetches_no_qr_again()
    {
        await using var stub = await StubServer.StartAsync();
        var asked = 0;
        stub.Override("/invite_code", async c =>
        {
            Interlocked.Increment(ref asked);
            c.Response.ContentType = "image/png";
            await c.Response.Body.WriteAsync(Vornell.Server.Api.InvitationApi.QrPng(Link));
        });
        using var game = new TestGame();
        AppCfg.UseHosts(DeploymentHosts.All(stub.Root.ToString()));
        // A canvas scale of 1: the band is 800 × 1520 and every QR module keeps its eight pixels.
        game.Host.ScreenSize = new(800, 1590);
        var weChat = new RecordingWeChat(game);
        PlatformServices.WeChat = weChat;
        // No summary loaded yet: the share asks for it, for the code on the poster.
        stub.OverrideJson("/invite_info", "{\"code\":0,\"error\":0,\"invite_link\":\"" + Link + "\"}");
        // The poster takes the name from here. The avatar needs both the file in the data folder
        // and the stored key set to 1, so all of it is prepared before the share starts.
        UserData.Instance.WxUserInfo = new WXUserInfo { nickname = "小明" };
        var head = Path.Combine(game.DataPath, MyUtils.UserWXHeadImageFile);
        // A single pixel of a known colour, which can be found again in the captured band below.
        File.WriteAllBytes(head, Png.Encode(1, 1, [200, 30, 30, 255]));
        KeyValueStore.SetInt(MyUtils.UserWXHeadImageKey, 1);

        InvitationShare.GenerateShareImage();
        Assert.True(game.RunUntil(() => weChat.Shares.Count == 1, 10));
        var share = weChat.Shares[0];
        var path = Path.Combine(game.DataPath, InvitationShare.ShareFileName);
        Assert.Equal((0, path, "Vornell", "", false), (share.Scene, share.Path, share.Title, share.Description, share.Debug));
        // What the poster showed while it was captured.
        Assert.Equal(("Vornell", "小明", "ABCDEFGH", true, MyUtils.FileSpritePrefix + head), share.Poster);
        game.Host.RunFrames(2);
        Assert.False(game.Has(Poster));

        var (width, height, rgba) = Decode(path);
        Assert.Equal((800, 1520), (width, height));
        // Reading the code back from the captured pixels proves that it is complete and sharp
        // enough to scan, not just that something was drawn.
        Assert.Equal(Link, ReadQr(rgba, width, height));
        // Not blank: the red sheet at the top, the white card in the middle.
        Assert.True(rgba[(20 * width + 400) * 4] > 150 && rgba[(20 * width + 400) * 4 + 2] < 120);
        Assert.Equal(255, rgba[(1100 * width + 120) * 4 + 1]);
        // The head picture, 430 units above the canvas centre: 330 pixels down the band.
        Assert.Equal((200, 30, 30), (rgba[(330 * width + 400) * 4], rgba[(330 * width + 400) * 4 + 1], rgba[(330 * width + 400) * 4 + 2]));

        // Deleted so that its presence after the second share proves that it was written again.
        File.Delete(path);
        InvitationShare.GenerateShareImage();
        Assert.True(game.RunUntil(() => weChat.Shares.Count == 2, 10));
        Assert.True(File.Exists(path));
        // Still the one request of the first share: the second used the cached picture.
        Assert.Equal(1, asked);
    }

    [Fact]
    public async Task A_failed_capture_or_qr_fetch_is_logged_and_the_poster_is_removed()
    {
        await using var stub = await StubServer.StartAsync();
        stub.Override("/invite_code", c =>
        {
            c.Response.StatusCode = 500;
            return Task.CompletedTask;
        });
        using var game = new TestGame();
        AppCfg.UseHosts(DeploymentHosts.All(stub.Root.ToString()));
        var weChat = new RecordingWeChat(game);
        PlatformServices.WeChat = weChat;
        // Both steps fail in this first share, so each must leave its own log line, and neither a
        // file nor a share may result.
        game.Host.FailCaptures = true;

        InvitationShare.GenerateShareImage();
        Assert.True(game.RunUntil(() => game.LogLines.Any(l => l.Contains("TakeScreenShot:")), 10));
        game.Host.RunFrames(2);
        Assert.False(game.Has(Poster));
        Assert.Empty(weChat.Shares);
        Assert.Contains(game.LogLines, l => l.Contains("GetInvatationCode:"));
        Assert.False(File.Exists(Path.Combine(game.DataPath, InvitationShare.ShareFileName)));

        // The share goes on without a code when only the QR fetch fails.
        game.Host.FailCaptures = false;
        InvitationShare.GenerateShareImage();
        Assert.True(game.RunUntil(() => weChat.Shares.Count == 1, 10));
        // With no user and no code known, the texts are empty, the avatar is the default one and
        // the QR picture is missing, yet the share is sent.
        Assert.Equal(("Vornell", "", "", false, View.HomeArt.DefaultAvatarSprite), weChat.Shares[0].Poster);
        Assert.Null(Protocol._QRCode);
    }

    [Fact]
    public void The_local_qr_picture_is_a_256_pixel_png_in_the_data_folder_that_decodes_to_its_text_and_the_test_share_sends_it()
    {
        using var game = new TestGame();
        var weChat = new RecordingWeChat(game);
        PlatformServices.WeChat = weChat;
        // The text contains characters outside ASCII, so the round trip also checks the encoding
        // used for the QR code.
        var path = WXShare.GenerateQR("https://example.com/邀请?code=ABC", "qr.png");
        Assert.Equal(Path.Combine(game.DataPath, "qr.png"), path);
        var (width, height, rgba) = Decode(path);
        Assert.Equal((256, 256), (width, height));
        Assert.Equal("https://example.com/邀请?code=ABC", ReadQr(rgba, width, height));
        // A file name that leads out of the data folder is rejected with an exception.
        Assert.Throws<ArgumentException>(() => WXShare.GenerateQR("x", "../qr.png"));

        WXShare.ShareImage();
        var test = Assert.Single(weChat.Shares);
        Assert.Equal((0, Path.Combine(game.DataPath, WXShare.TestQRFileName), "TEST", "DESC"), (test.Scene, test.Path, test.Title, test.Description));
        var (w, h, pixels) = Decode(test.Path);
        // The test share makes its own picture, so the code in the file must hold the test address
        // and not the text used above.
        Assert.Equal(WXShare.TestAddress, ReadQr(pixels, w, h));
    }

    private static (int Width, int Height, byte[] Rgba) Decode(string path)
    {
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var w, out var h, out var rgba));
        return (w, h, rgba);
    }

    /// <summary>
    /// Works on RGBA bytes with four per pixel. The reader looks for QR codes alone and searches
    /// harder, and a null result, meaning that no code was found, fails the test here.
    /// </summary>
    private static string ReadQr(byte[] rgba, int width, int height)
    {
        var source = new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var result = new MultiFormatReader().decode(new BinaryBitmap(new HybridBinarizer(source)),
            new Dictionary<DecodeHintType, object> { [DecodeHintType.TRY_HARDER] = true, [DecodeHintType.POSSIBLE_FORMATS] = new[] { BarcodeFormat.QR_CODE } });
        Assert.NotNull(result);
        return result.Text;
    }

    /// <summary>A WeChat that records each share with what the poster showed at that moment.</summary>
    /// <summary>Records each share with what the poster showed at that moment.</summary>
    internal sealed class RecordingWeChat(TestGame game) : IWeChatStandIn
    {
        /// <summary>
        /// Poster holds the app name, nickname, invite code, whether the QR picture is shown, and
        /// the avatar's sprite. It is null when a share arrives with no poster on the screen, as
        /// the test share does.
        /// </summary>
        public List<(int Scene, string Path, string Title, string Description, bool Debug, (string, string, string, bool, string?)? Poster)> Shares { get; } = new();

        public void ShareImage(int scene, string imagePath, string title, string description, bool debugFlag)
        {
            (string, string, string, bool, string?)? poster = game.Has(Poster)
                ? (TextOf("appName"), TextOf("nickName"), TextOf("Card/Code/Pill/inviteCode"),
                    game.Get(Poster + "/Card/QRFrame/qrImage").GetRequiredComponent<Image>().Sprite == QrPicture.TextureName,
                    game.Get(Poster + "/headImageFrame/headImage").GetRequiredComponent<Image>().Sprite)
                : null;
            Shares.Add((scene, imagePath, title, description, debugFlag, poster));
        }

        /// <summary>
        /// A missing node and a node without text both read as an empty string, so an absent part
        /// shows up as a plain mismatch in the comparison.
        /// </summary>
        private string TextOf(string part) => game.Find(Poster + "/" + part) is { } n ? Automation.TextOf(n) ?? "" : "";

        public void SetAppId(string appId) { }
        public void SetReqState(string state) { }
        public void Init() { }
        public void Login() { }
        public string GetBaseRespCode() => "";
    }
}
