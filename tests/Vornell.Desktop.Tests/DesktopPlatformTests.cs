/*
 * Checks the platform layer mostly through functions that take their surroundings as arguments:
 * the desktop kind, a lookup for environment variables, the list of screens, the time. One machine
 * can therefore ask for the answers of Linux, Windows and macOS. The log test is different and
 * writes real files beneath Dir. LinuxOnly and the source scan near the end belong together: the
 * table tests each guard, and the scan fails when the set of source files with Linux bindings
 * changes.
 */
using System.Text.RegularExpressions;
using Vornell.Desktop.Platform;
using Vornell.Desktop.Rendering;
using Vornell.Engine;
using Vornell.Platform;

namespace Vornell.Desktop.Tests;

/// <summary>The window's remembered place, the player's log, the display check, and which calls only Linux makes.</summary>
public sealed class DesktopPlatformTests : ScratchFolderTests
{
    public DesktopPlatformTests() : base("platform") { }

    /// <summary>
    /// The text is width x height, then x and y, each with its sign. The sign also separates the
    /// numbers, so a window 30 px off the left edge reads 506x1006-30+0 and not +-30. The word full
    /// at the end marks full screen.
    /// </summary>
    [Theory]
    [InlineData("700x900+120+80", 120, 80, 700, 900, false)]
    [InlineData("506x1006-30+0 full", -30, 0, 506, 1006, true)]
    public void A_stored_window_reads_back_as_written(string text, int x, int y, int w, int h, bool full)
    {
        var state = WindowState.Parse(text);
        Assert.Equal(new WindowState(new PixelBox(x, y, w, h), full), state);
        Assert.Equal(text, state!.Value.Format());
    }

    /// <summary>
    /// In turn: nothing stored, empty text, no position, a zero width, an unknown last word and
    /// another format altogether. Each has to give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("700x900")]
    [InlineData("0x900+1+1")]
    [InlineData("700x900+1+1 maximised")]
    [InlineData("{\"w\":700}")]
    public void A_damaged_stored_window_is_ignored(string? text) => Assert.Null(WindowState.Parse(text));

    /// <summary>
    /// Saved box first, expected box second, against the two screens named in the test below. For
    /// the unplugged screen, centring 800x600 on 1920x1080 gives x = (1920 - 800) / 2 = 560 and y =
    /// (1080 - 600) / 2 = 240.
    /// </summary>
    public static TheoryData<PixelBox, PixelBox> Clamps => new()
    {
        // Already on the screen: kept.
        { new(100, 50, 700, 900), new(100, 50, 700, 900) },
        // Larger than the screen: shrunk to it.
        { new(0, 0, 3840, 2160), new(0, 0, 1920, 1080) },
        // Hanging off a screen's edges: moved back on, onto the screen it overlaps most.
        { new(-100, 900, 600, 400), new(0, 680, 600, 400) },
        { new(1800, 900, 600, 400), new(1920, 624, 600, 400) },
        // On a second screen that is still there: stays on it.
        { new(2000, 100, 800, 600), new(2000, 100, 800, 600) },
        // On a screen unplugged since: centred on the first one.
        { new(5000, 100, 800, 600), new(560, 240, 800, 600) },
        // Too small to use: grown to the smallest window.
        { new(10, 10, 50, 40), new(10, 10, WindowState.MinWidth, WindowState.MinHeight) },
    };

    /// <summary>
    /// The screens are 1920x1080 at the origin and 1280x1024 to its right. The box at 1800,900
    /// covers 120 x 180 px of the first and 480 x 124 px of the second, so it belongs to the
    /// second. There it moves to x = 1920 and y = 1024 - 400 = 624.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_remembered_window_is_clamped_to_the_screens_present(PixelBox saved, PixelBox expected) =>
        Assert.Equal(expected, WindowState.Clamp(saved, [new PixelBox(0, 0, 1920, 1080), new PixelBox(1920, 0, 1280, 1024)]));

    [Fact]
    public void The_log_rotates_at_its_limit_and_keeps_a_few_files()
    {
        using var log = PlayerLog.TryOpen(Path.Combine(Dir, "logs"))!;
        var line = new string('x', 1000);
        var at = DateTimeOffset.UnixEpoch;
        // Each line is longer than 1000 characters, so this writes about four times the limit.
        // Three files cannot hold that, which forces the oldest text to be dropped and not just
        // moved along.
        for (var i = 0; i < 4 * PlayerLog.MaxBytes / 1000; i++) log.Write(LogLevel.Info, $"{i} {line}", at);
        log.Write(LogLevel.Error, "the last line", at);
        var files = Directory.GetFiles(Path.Combine(Dir, "logs")).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["vornell.1.log", "vornell.2.log", "vornell.log"], files);
        // The limit is a hard ceiling: a file may not run over it by even the line that caused the
        // rotation.
        foreach (var f in Directory.GetFiles(Path.Combine(Dir, "logs"))) Assert.InRange(new FileInfo(f).Length, 1, PlayerLog.MaxBytes);
        // The log is still open here, so a written line must reach the file without waiting for
        // Dispose.
        Assert.EndsWith("error the last line\n", File.ReadAllText(log.Path));
        // The comparison is exact: any permission for group or others fails it.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(log.Path));
    }

    /// <summary>
    /// Only the value is masked. The key, the quotes and whatever follows stay readable, as level=4
    /// and redpacket do, and a line without a secret passes through unchanged. The expected text
    /// also fixes the line's layout: UTC time to the millisecond, level, message and a newline.
    /// </summary>
    [Theory]
    [InlineData("\"access_token\": \"abc.def\",", "\"access_token\": \"***\",")]
    [InlineData("GET /api?app_secret=s3cr3t&level=4", "GET /api?app_secret=***&level=4")]
    [InlineData("Authorization: Bearer eyJhbGci", "Authorization: Bearer ***")]
    [InlineData("{\"token\":\"x1\",\"redpacket\":1}", "{\"token\":\"***\",\"redpacket\":1}")]
    [InlineData("level 4 done in 12 s", "level 4 done in 12 s")]
    public void Log_lines_never_hold_secrets(string message, string written) =>
        Assert.Equal($"1970-01-01 00:00:00.000 info {written}\n", PlayerLog.Line(LogLevel.Info, message, DateTimeOffset.UnixEpoch));

    /// <summary>
    /// Either variable is enough to count as a display. The last row has neither and still gives no
    /// reason, because the check does not apply off a Unix desktop.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "unset")]
    [InlineData(":0", null, true, null)]
    [InlineData(null, "wayland-0", true, null)]
    [InlineData(null, null, false, null)]
    public void A_missing_display_is_found_before_anything_starts(string? display, string? wayland, bool unixDesktop, string? says)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var reason = DisplayCheck.Missing(n => env.GetValueOrDefault(n), unixDesktop);
        if (says == null) Assert.Null(reason);
        else Assert.Contains(says, reason);
    }

    [Theory]
    [InlineData("x11", null, null)]
    [InlineData(null, ":5", "the X display :5 cannot be opened")]
    [InlineData("offscreen", ":5", "SDL's video driver is offscreen")]
    public void A_video_driver_that_shows_nothing_is_refused(string? driver, string? display, string? says) =>
        Assert.Equal(says == null, DisplayCheck.NotShown(driver, display) == null && (says == null || DisplayCheck.NotShown(driver, display)!.Contains(says)));

    /// <summary>
    /// Each call that only Linux has (glibc, X11 and GLX, Mesa's llvmpipe, the XDG clipboard and
    /// opener tools) and the check that keeps Windows and macOS away from it.
    /// </summary>
    public static TheoryData<string, Func<DesktopKind, bool>> LinuxOnly => new()
    {
        { "glibc malloc_trim", NativeHeap.Trims },
        { "glibc mallinfo2 and /proc (the endurance run's memory figures)", Vornell.Desktop.Soak.ProcessMemory.Applies },
        { "GLX copied-region present", GlxPresenter.Applies },
        { "glibc clock_nanosleep (frame pacing)", PreciseWait.Applies },
        { "X error handler", XErrorTrap.Applies },
        { "llvmpipe thread count through the C environment", SoftwareGl.Applies },
        { "xclip / xsel / wl-copy", kind => ShellTool(kind) is "xclip" or "xsel" or "wl-copy" },
        { "xdg-open", kind => SystemShell.Opener(kind) == "xdg-open" },
        { "DISPLAY / WAYLAND_DISPLAY check", kind => DisplayCheck.Missing(_ => null, Vornell.Platform.Desktop.IsXdg(kind)) != null },
    };

    /// <summary>
    /// Both directions matter. A guard that refused everywhere would satisfy the Windows and macOS
    /// lines, so the Linux line proves that the call is still made there. The first column serves
    /// only to name the failing call.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinuxOnly))]
    public void Linux_only_calls_are_made_on_Linux_only(string call, Func<DesktopKind, bool> used)
    {
        Assert.True(used(DesktopKind.Xdg), $"{call} is not used on Linux");
        Assert.False(used(DesktopKind.Windows), $"{call} is used on Windows");
        Assert.False(used(DesktopKind.MacOS), $"{call} is used on macOS");
    }

    [Fact]
    public void Windows_and_macOS_have_their_own_clipboard_and_opener()
    {
        Assert.Equal("powershell.exe", ShellTool(DesktopKind.Windows));
        Assert.Equal("pbcopy", ShellTool(DesktopKind.MacOS));
        Assert.Equal(("explorer", "open"), (SystemShell.Opener(DesktopKind.Windows), SystemShell.Opener(DesktopKind.MacOS)));
    }

    /// <summary>
    /// The files that bind Linux's libraries or start its tools: each is in the list above, so a new
    /// one needs a guard and a line there before this passes.
    /// </summary>
    [Fact]
    public void Every_binding_to_a_Linux_library_or_tool_is_in_the_list()
    {
        var source = WindowTests.RepositoryFile("src/Vornell.Desktop");
        // Matches imports from libc, libX11 and libGL by literal name or through the constant Gl,
        // and the tools by their quoted names. This is a search of source text, so a library bound
        // through another constant needs its own alternative here.
        var linuxOnly = new Regex(@"DllImport\((""libc""|""libX11[^""]*""|""libGL[^""]*""|Gl\))|""(xclip|xsel|wl-copy|wl-paste|xdg-open)""");
        // Copies under obj are build products and are left out. Names are sorted so that they can
        // be compared with the list in order, and a file that loses its last binding fails the
        // test too.
        var files = Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && linuxOnly.IsMatch(File.ReadAllText(f)))
            .Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["DisplayCheck.cs", "GlxPresenter.cs", "NativeHeap.cs", "PreciseWait.cs", "ProcessMemory.cs", "SoftwareGl.cs", "SystemShell.cs", "XErrorTrap.cs"], files);
    }

    /// <summary>
    /// Asks for the copy tool with DISPLAY set, all other variables absent and a predicate that
    /// accepts everything, so the result turns on the desktop kind and not on what this machine
    /// has. No tool gives null.
    /// </summary>
    private static string? ShellTool(DesktopKind kind) => SystemShell.ClipboardTool(kind, n => n == "DISPLAY" ? ":0" : null, _ => true)?.Copy;
}
