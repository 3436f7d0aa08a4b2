/*
 * Runs the desktop program once with --screenshot-all and checks the pictures it leaves. The named
 * screens must decode to more than 200 distinct colours, which a blank picture cannot reach, and
 * the first frame is then sampled from top to bottom.
 */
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

        // The very first frame is drawn over the whole window: no row of it is left black.
        var first = WindowTests.Decode(Path.Combine(shots, Program.FirstFramePicture));
        for (var y = 0; y < first.Height; y += first.Height / 20)
        {
            // Four bytes per pixel, taken in the middle column: in a picture 506 wide, row 50
            // starts its pixel at (50 * 506 + 253) * 4 = 102212.
            var i = (y * first.Width + first.Width / 2) * 4;
            Assert.False(first.Data[i] == 0 && first.Data[i + 1] == 0 && first.Data[i + 2] == 0, $"row {y} of the first frame is black");
        }
    }
}
