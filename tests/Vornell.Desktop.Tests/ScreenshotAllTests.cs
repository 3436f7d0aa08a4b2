using Xunit;

namespace Vornell.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotAllTests : ScratchFolderTests
{
    /// <summary>
    /// The folder is not made beforehand, so the run has to create the paths it writes to by
    /// itself.
    /// </summary>
    public ScreenshotAllTests() : base("shots", create: false) { }

    [DisplayFact]
    public void Screenshot_all_writes_the_first_frame_whole_and_one_picture_per_screen()
    {
        var shots = Path.Combine(Dir, "shots");
        var r = DesktopProcess.Run("--screenshot-all", shots, "--data-dir", Path.Combine(Dir, "data"), "--time-scale", "3");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        foreach (var screen in new[] { "LoadingUICanvas", "_1st_Privacy", "MainUICanvas", "IdiomLevelCanvas", "RedPacket_CoinCanvas", "InfoPopup", "__DEBUG__" })
            Assert.True(WindowTests.DistinctColours(WindowTests.Decode(Path.Combine(shots, screen + ".png"))) > 200, screen);

        // Every picture shows its screen, not home alone. Home's own motion (the banner, the notices)
        // changes a tenth of it between two pictures; a popup's dimming or a page changes most of it.
        // Toasts and the board's strip cover a band without dimming and are checked in-process
        // (the tour's open step fails when a screen is drawn under home).
        var home = WindowTests.Decode(Path.Combine(shots, "MainUICanvas.png"));
        string[] bands = ["Toast", "ToastRegular", "ToastCustom", "ToastCentral", "ActivityDiamondProgress"];
        foreach (var png in Directory.GetFiles(shots, "*.png"))
        {
            var screen = Path.GetFileNameWithoutExtension(png);
            if (screen is "MainUICanvas" || screen == Path.GetFileNameWithoutExtension(Program.FirstFramePicture) || bands.Contains(screen)) continue;
            Assert.True(ChangedShare(home, WindowTests.Decode(png)) > 0.4, $"{screen}.png looks like home alone");
        }

        // The very first frame is drawn over the whole window: no row of it is left black.
        var first = WindowTests.Decode(Path.Combine(shots, Program.FirstFramePicture));
        for (var y = 0; y < first.Height; y += first.Height / 20)
        {
            var i = (y * first.Width + first.Width / 2) * 4;
            Assert.False(first.Data[i] == 0 && first.Data[i + 1] == 0 && first.Data[i + 2] == 0, $"row {y} of the first frame is black");
        }
    }

    /// <summary>The share of pixels whose colour differs clearly between two pictures of one size.</summary>
    private static double ChangedShare(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var changed = 0;
        for (var i = 0; i < a.Data.Length; i += 4)
            if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 48) changed++;
        return changed / (double)(a.Width * a.Height);
    }
}
