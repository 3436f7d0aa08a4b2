using System.Globalization;
using System.Text.RegularExpressions;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>
/// The window resized as a player or a window manager does it, through many sizes and full screen,
/// on a display large enough for a 4K window: the game stays alive, its back buffer follows each
/// size, and what the window shows is the frame drawn whole every time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowResizeTests : ScratchFolderTests
{
    public WindowResizeTests() : base("resize") { }

    private const string FullScreen = "F11";

    /// <summary>Wider, narrower, taller, tiny, 4K; full screen on and off twice between them.</summary>
    private static readonly string[] Steps =
    [
        "520x1006", "900x800", "1200x700", FullScreen, FullScreen, "400x800", "320x480", "3840x2160", "600x1500",
        FullScreen, FullScreen, "1000x1000", "2000x600", "506x1006", "800x1590", "1920x1080", "350x2000",
    ];

    private const int ScreenWidth = 3840, ScreenHeight = 2160;

    [DisplayTheory("Xvfb", "xdotool")]
    [InlineData("")]
    [InlineData("swap")]
    public void Resizes_and_full_screen_never_stop_the_game_and_the_window_always_shows_the_whole_frame(string present)
    {
        using var display = new VirtualDisplay(ScreenWidth, ScreenHeight);
        var environment = new Dictionary<string, string>(display.Environment) { [GlxPresenter.Variable] = present };
        var data = Path.Combine(Dir, "data");
        using var game = DesktopProcess.StartWith(environment, "--scene", "gallery", "--check-redraw", Path.Combine(Dir, "diff"), "--data-dir", data);
        var window = display.WaitForWindow(game);
        Assert.True(window != null, "the window never appeared");
        // At the screen's corner the window fits on the screen at every size, so the check can read all of it.
        display.XDoTool("windowmove", window, "0", "0");

        var sizes = new List<(int, int)>();
        var windowed = (Width: 506, Height: 1006);
        var full = false;
        foreach (var step in Steps)
        {
            (int Width, int Height) expected;
            if (step == FullScreen)
            {
                display.XDoTool("key", "--window", window, "F11");
                full = !full;
                expected = full ? (ScreenWidth, ScreenHeight) : windowed;
            }
            else
            {
                var wh = step.Split('x').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                display.XDoTool("windowsize", window, step.Split('x')[0], step.Split('x')[1]);
                expected = windowed = (wh[0], wh[1]);
            }
            sizes.Add(expected);
            for (var i = 0; i < 100 && Size(display.Geometry(window)) != expected; i++) Thread.Sleep(100);
            Assert.Equal(expected, Size(display.Geometry(window)));
            // Frames at the new size are drawn, presented and checked against the whole frame.
            Thread.Sleep(800);
            Assert.False(game.HasExited, $"the game ended after {step}");
        }

        game.Signal("TERM");
        var r = game.WaitForResult();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("X error", r.Stderr);

        // The back buffer took each size, in order.
        var followed = Regex.Matches(r.Stderr, @"the window is (\d+)x(\d+)").Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        var at = 0;
        foreach (var size in sizes)
        {
            at = followed.IndexOf(size, at);
            Assert.True(at >= 0, $"the back buffer never took {size}: it took {string.Join(", ", followed)}");
        }

        var summary = Regex.Match(r.Stderr, @"redraw check: (\d+) frames drawn in part compared with the whole frame, (\d+) differed; .*the window showed the frame drawn after (\d+) of (\d+) frames");
        Assert.True(summary.Success, r.Stderr);
        Assert.True(summary.Groups[2].Value == "0", r.Stderr);
        Assert.True(summary.Groups[3].Value == summary.Groups[4].Value && int.Parse(summary.Groups[4].Value) >= Steps.Length, r.Stderr);
        // TERM closed the game as its close button does: the store was saved, the window's place with it.
        Assert.Contains(Vornell.Desktop.Platform.WindowState.Key, File.ReadAllText(Path.Combine(data, Vornell.Engine.KeyValueStore.DefaultFileName)));
    }

    /// <summary>The window comes back where it was closed, full screen included, per data folder.</summary>
    [DisplayFact("Xvfb")]
    public void A_second_start_opens_where_the_first_one_closed()
    {
        using var display = new VirtualDisplay(1600, 1200);
        var data = Path.Combine(Dir, "data");
        void Session(Action<string> play)
        {
            using var game = DesktopProcess.StartWith(display.Environment, "--scene", "gallery", "--data-dir", data);
            var window = display.WaitForWindow(game);
            Assert.True(window != null, "the window never appeared");
            Thread.Sleep(500);
            play(window);
            game.Signal("TERM");
            var r = game.WaitForResult();
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        }
        (int, int, int, int) Settled(string window, (int, int, int, int) expected)
        {
            for (var i = 0; i < 100 && display.Geometry(window) != expected; i++) Thread.Sleep(100);
            return display.Geometry(window);
        }

        // The game keeps a resized window where it was (its framework would centre it): a move is
        // made once the game has taken the new size, as a player's next drag would be.
        void WaitForGameToTake(string size)
        {
            var log = Path.Combine(data, "logs", "vornell.log");
            for (var i = 0; i < 100 && !(File.Exists(log) && File.ReadAllText(log).Contains("the window is " + size, StringComparison.Ordinal)); i++) Thread.Sleep(100);
            // Its own placing requests reach the X server with its next frames' traffic.
            Thread.Sleep(1000);
        }

        Session(window =>
        {
            display.XDoTool("windowsize", window, "700", "900");
            WaitForGameToTake("700x900");
            display.XDoTool("windowmove", window, "120", "80");
            Assert.Equal((120, 80, 700, 900), Settled(window, (120, 80, 700, 900)));
        });
        Session(window =>
        {
            Assert.Equal((120, 80, 700, 900), Settled(window, (120, 80, 700, 900)));
            display.XDoTool("key", "--window", window, "F11");
            Assert.Equal((0, 0, 1600, 1200), Settled(window, (0, 0, 1600, 1200)));
        });
        Session(window =>
        {
            // Full screen again, and leaving it goes back to the window it came from.
            Assert.Equal((0, 0, 1600, 1200), Settled(window, (0, 0, 1600, 1200)));
            display.XDoTool("key", "--window", window, "F11");
            Assert.Equal((120, 80, 700, 900), Settled(window, (120, 80, 700, 900)));
        });
    }

    private static (int, int) Size((int X, int Y, int Width, int Height) g) => (g.Width, g.Height);
}
