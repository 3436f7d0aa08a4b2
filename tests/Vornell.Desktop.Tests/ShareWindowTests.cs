/*
 * Plays the first-start script followed by the sharing steps in the real window, then examines the
 * share.png left in the data folder. The script part proves that the share sheet opens, reports
 * the copy and closes together with the invitation canvas. The picture part checks size, colours
 * and that a QR reader finds the invitation link in it.
 */
using Microsoft.Data.Sqlite;
using ZXing;
using ZXing.Common;

namespace Vornell.Desktop.Tests;

/// <summary>The invitation share picture captured from the real window and offered in the desktop's share sheet.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShareWindowTests : ScratchFolderTests
{
    public ShareWindowTests() : base("share") { }

    [DisplayFact]
    public void Share_png_is_the_windows_centred_band_with_the_invitation_qr_code_and_the_share_sheet_copies_it()
    {
        var data = Path.Combine(Dir, "data");
        var script = Path.Combine(Dir, "share.script");
        // The raw string begins with an empty line, so its first command starts on a line of its
        // own even if the first-start script has no final line break.
        File.WriteAllText(script, File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt")) + """

            open-screen __DEBUG__
            tap __DEBUG__/Card/ShareImageButton
            wait WXShareOverlay/Sheet/复制到剪贴板 30
            sleep 0.5
            tap WXShareOverlay/Sheet/复制到剪贴板
            expect-text WXShareOverlay/Sheet/Status 已复制
            tap WXShareOverlay/Sheet/关闭
            gone WXShareOverlay
            gone ActivityInvitationShareCanvas
            """);
        var r = DesktopProcess.Run("--script", script, "--data-dir", data, "--time-scale", "2");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");

        // The default 506 × 1006 window holds the canvas at 0.6325 pixels a unit: a band 961 pixels high.
        var share = WindowTests.Decode(Path.Combine(data, "share.png"));
        // At 0.6325 pixels a unit, 506 pixels are 800 units across; 45 of the window's 1006 rows
        // fall outside the band.
        Assert.Equal((506, 961), (share.Width, share.Height));
        Assert.True(WindowTests.DistinctColours(share) > 200);
        // RGBA32 has to match the four-channel order that WindowTests.Decode asks for.
        var source = new RGBLuminanceSource(share.Data, share.Width, share.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var qr = new MultiFormatReader().decode(new BinaryBitmap(new HybridBinarizer(source)),
            new Dictionary<DecodeHintType, object> { [DecodeHintType.TRY_HARDER] = true, [DecodeHintType.POSSIBLE_FORMATS] = new[] { BarcodeFormat.QR_CODE } });
        Assert.NotNull(qr);
        // The port is left open in the pattern, since only the loopback host and the invite code
        // at the end are fixed.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/.*invite/[A-Z0-9]+$", qr.Text);
    }
}
