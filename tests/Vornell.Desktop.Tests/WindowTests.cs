/*
 * Runs the built game as a separate process and judges it by what it leaves behind: exit code,
 * error output, screenshots and the files in its data folder. The tests start it through
 * DesktopProcess with paths under the scratch folder, wait for it to end, then read those files.
 * Two of them drive the game with a script, whose outcome comes back as the exit code. The helpers
 * at the end decode a screenshot, count its colours, compare one pixel and find files in the
 * repository; some are internal, so other test classes can use them.
 */
using StbImageSharp;

namespace Vornell.Desktop.Tests;

/// <summary>The real MonoGame window under a display: it starts, draws and writes screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : ScratchFolderTests
{
    public WindowTests() : base("window") { }

    [DisplayFact]
    public void Gallery_screenshot_shows_a_drawn_screen()
    {
        var png = Path.Combine(Dir, "gallery.png");
        var r = DesktopProcess.Run("--scene", "gallery", "--screenshot", png, "--data-dir", Path.Combine(Dir, "data"));
        // The game runs in another process, so its error output goes into the failure message;
        // otherwise only a bare exit code would be seen here.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var image = Decode(png);
        // The pixel checks below rest on this size, because the layout's positions are used
        // directly as image coordinates, without scaling.
        Assert.Equal((506, 1006), (image.Width, image.Height));
        // A blank, black or single-colour window has a handful of colours; the gallery has thousands.
        Assert.True(DistinctColours(image) > 500, $"only {DistinctColours(image)} colours");
        Assert.True(Directory.Exists(Path.Combine(Dir, "data")), "the data folder was not created");

        // Colours land where the layout put them: y grows upward, gradients run top to bottom.
        AssertColour(image, GalleryLayout.Pixel("image0"), 0xFF, 0x6B, 0x4A);
        // Sampled near both ends of the gradient, where the colour has already moved a little from
        // its end value, hence the wider tolerance. A flipped gradient still fails: the two blues,
        // 0x7A and 0x1A, are 96 apart.
        AssertColour(image, GalleryLayout.Pixel("image1", 0.5f, 0.06f), 0xFF, 0xE1, 0x7A, tolerance: 12);
        AssertColour(image, GalleryLayout.Pixel("image1", 0.5f, 0.94f), 0xE0, 0x78, 0x1A, tolerance: 12);
    }

    [DisplayFact]
    public void The_game_starts_on_its_embedded_server_and_reaches_home_with_the_reminders_written()
    {
        var png = Path.Combine(Dir, "home.png");
        var data = Path.Combine(Dir, "data");
        // The script is the shared first-start steps plus three lines that wait for the home
        // screen's play button, check its text and take the screenshot, so the picture exists only
        // if home was reached.
        var script = Path.Combine(Dir, "home.script");
        // The client's own first-start script: privacy consent, WeChat login, the calendar allowed, home.
        File.WriteAllText(script, File.ReadAllText(RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt")) +
            $"\nwait MainUICanvas/gotoPlayButton 30\nexpect-text gotoPlayButton 第 1 关\nscreenshot {png}\n");
        var r = DesktopProcess.Run("--script", script, "--data-dir", data, "--time-scale", "2");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(DistinctColours(Decode(png)) > 500);
        // Finding the database under this test's own data folder shows that the embedded server
        // ran, and that it kept its data there.
        Assert.True(File.Exists(Path.Combine(data, EmbeddedServer.FolderName, "vornell.db")), "the embedded server kept no database");
        Assert.True(File.Exists(Path.Combine(data, Vornell.Engine.KeyValueStore.DefaultFileName)), "the player's store was not saved");

        // Allowing the calendar on the first start wrote the reminders, tomorrow's morning event among them.
        var ics = Path.Combine(data, Vornell.Platform.ReminderCalendar.FileName);
        Assert.Contains("\"Granted\"", File.ReadAllText(Path.Combine(data, Vornell.Platform.DesktopPermissions.FileName)));
        Assert.True(File.Exists(ics), "no reminder calendar was written");
        var events = Ical.Net.Calendar.Load(File.ReadAllText(ics))!.Events;
        // Taken from the local clock after the game has ended. A run on the 3rd therefore looks
        // for an event at 08:00 on the 4th.
        var tomorrow = DateTime.Now.Date.AddDays(1);
        // Single demands exactly one event at that time, so a reminder written twice fails just as
        // a missing one does.
        var morning = Assert.Single(events, e => e.DtStart!.Value == tomorrow.AddHours(8));
        Assert.False(string.IsNullOrEmpty(morning.Summary));
        Assert.StartsWith("《Vornell》", morning.Description);
    }

    [DisplayFact]
    public void Without_any_ad_to_show_a_first_start_at_twenty_times_speed_still_reaches_home()
    {
        // No reward video ever loads: start-up waits for one only briefly.
        var r = DesktopProcess.RunWith(new Dictionary<string, string> { [Vornell.Platform.Ads.AdSdkOptions.FaultsVariable] = "nofill" },
            "--script", RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt"), "--data-dir", Path.Combine(Dir, "data"),
            "--time-scale", "20");
        // The script has no added steps here, so the exit code carries the whole verdict on the
        // start-up.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
    }

    [DisplayTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_stop_signal_closes_the_game_as_its_close_button_does(string signal)
    {
        var ready = Path.Combine(Dir, signal + ".png");
        var script = Path.Combine(Dir, signal + ".script");
        // Left alone, the script would keep the game open for ten minutes.
        File.WriteAllText(script, $"screenshot {ready}\nsleep 600\n");
        using var game = DesktopProcess.StartAsFromTerminal("--scene", "gallery", "--script", script, "--data-dir", Path.Combine(Dir, "data"));
        // The screenshot doubles as the ready signal: once it exists, the script has only its long
        // sleep left, so the stop signal arrives while the script is unfinished. The wait gives up
        // after 1200 × 100 ms, two minutes.
        for (var i = 0; i < 1200 && !File.Exists(ready); i++) Thread.Sleep(100);
        Assert.True(File.Exists(ready), "the game never drew its first frame");

        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        // Closed, not killed: the window's own close path ends the unfinished script as a failure.
        var r = game.WaitForResult();
        // A process ended by the signal itself would report 128 plus the signal's number, 143 for
        // TERM, so this code shows that the game handled the signal.
        Assert.True(r.ExitCode == Vornell.Engine.ScriptRunner.Failure, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("the window was closed before the script ended", r.Stderr);
    }

    internal static string RepositoryFile(string relative)
    {
        // Climbs from the test binaries' folder to the first parent holding the solution file, so
        // the result doesn't depend on the working directory. Whether the requested file exists is
        // left to the caller.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vornell.sln"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException($"no repository above {AppContext.BaseDirectory}");
    }

    private static void AssertColour(ImageResult image, System.Numerics.Vector2 at, int r, int g, int b, int tolerance = 3)
    {
        // Pixels lie row by row from the top, four bytes each; fractions of a position are cut
        // off. In a 506-wide image, (10, 2) starts at byte (2 × 506 + 10) × 4 = 4088.
        var i = ((int)at.Y * image.Width + (int)at.X) * 4;
        var (pr, pg, pb) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance,
            $"pixel {at} is #{pr:X2}{pg:X2}{pb:X2}, expected #{r:X2}{g:X2}{b:X2}");
    }

    internal static ImageResult Decode(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        // Asking for four components gives four bytes per pixel even when the PNG has no alpha;
        // the index arithmetic of the other helpers depends on that.
        return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
    }

    internal static int DistinctColours(ImageResult image)
    {
        var seen = new HashSet<int>();
        var d = image.Data;
        // Packs red, green and blue into one integer, so FF, 6B, 4A becomes 0xFF6B4A. Alpha is
        // left out: pixels differing only in transparency count as one colour.
        for (var i = 0; i < d.Length; i += 4) seen.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        return seen.Count;
    }
}
