/*
 * Drives the share sheet through a headless host: ShareImage opens the overlay, frames are run,
 * and buttons are tapped by their path in the scene. The results are read from the status text and
 * from what the host recorded as clipboard and opened folders. The first test is one long session
 * whose steps depend on each other, ending with the sheet closed; the second shares a picture that
 * doesn't exist.
 */
using Vornell.Engine;
using Xunit;

namespace Vornell.Platform.Tests;

public sealed class WXShareOverlayTests : IDisposable
{
    private const string Sheet = WXShareOverlay.OverlayName + "/Sheet/";
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_share_sheet_shows_the_picture_copies_it_or_its_path_opens_its_folder_and_closes()
    {
        var path = Path.Combine(_host.PersistentDataPath, "share.png");
        // Two by three pixels at four bytes each, 24 zero bytes in all.
        var png = Png.Encode(2, 3, new byte[2 * 3 * 4]);
        File.WriteAllBytes(path, png);
        new DesktopWeChat("http://127.0.0.1:1", _host.PersistentDataPath).ShareImage(0, path, "Vornell", "", debugFlag: false);
        _host.RunFrames(20);
        Assert.Equal("微信 · 发送给朋友", _host.TextOf(Sheet + "Title"));
        var sprite = _host.Find(Sheet + "Frame/Picture")!.GetRequiredComponent<Image>().Sprite!;
        // The texture must hold the file's own bytes, not a re-encoded picture.
        Assert.True(Textures.TryGet(sprite, out var shown) && shown.Data.SequenceEqual(png));

        _host.Tap(Sheet + WXShareOverlay.CopyLabel);
        Assert.Equal(png, _host.ClipboardImage);
        Assert.Equal(WXShareOverlay.ImageCopied, _host.TextOf(Sheet + "Status"));
        // From here the host refuses images, so the same button must fall back to copying the path
        // as text and say so in the status.
        _host.ClipboardTakesImages = false;
        _host.Tap(Sheet + WXShareOverlay.CopyLabel);
        Assert.Equal((path, WXShareOverlay.PathCopied), (_host.Clipboard, _host.TextOf(Sheet + "Status")));

        _host.Tap(Sheet + WXShareOverlay.FolderLabel);
        Assert.Equal([Path.GetFullPath(_host.PersistentDataPath)], _host.OpenedFolders);

        _host.Tap(Sheet + WXShareOverlay.CloseLabel);
        _host.RunFrames(1);
        Assert.Null(_host.Find(WXShareOverlay.OverlayName));
        // Closing must release the texture as well as the overlay, or each share would leave a
        // picture in memory.
        Assert.False(Textures.Contains(sprite));
    }

    [Fact]
    public void A_missing_picture_says_so_and_copies_nothing()
    {
        new DesktopWeChat("http://127.0.0.1:1", _host.PersistentDataPath).ShareImage(1, Path.Combine(_host.PersistentDataPath, "none.png"), "T", "D", debugFlag: true);
        _host.RunFrames(20);
        Assert.Equal(WXShareOverlay.PictureMissing, _host.TextOf(Sheet + "Status"));
        // The copy button can't be tapped without a picture, so the tap itself throws.
        Assert.Throws<InvalidOperationException>(() => _host.Tap(Sheet + WXShareOverlay.CopyLabel));
        Assert.Null(_host.ClipboardImage);
    }
}
