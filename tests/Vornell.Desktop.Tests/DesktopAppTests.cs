/*
 * Starts the built game and its install script as child processes and checks what a user would
 * meet: exit codes, printed text and the files left on disk. The game runs go through
 * DesktopProcess, which adds its own environment and throws when its time limit passes. The
 * script, the validators and the installed launcher go through the local Run, which waits without
 * a limit. Data folders, screenshots and the HOME given to the script lie beneath Dir, so the
 * tests keep away from the real user's home.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Vornell.Desktop.Tests;

/// <summary>The game as a desktop application: its version, its start without a display, its install.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopAppTests : ScratchFolderTests
{
    public DesktopAppTests() : base("app") { }

    [Fact]
    public void Version_prints_the_one_the_build_was_given()
    {
        var props = File.ReadAllText(WindowTests.RepositoryFile("Directory.Build.props"));
        var version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A pattern that does not match gives an empty group value, so this stops here instead of
        // comparing the game's output with a blank version.
        Assert.NotEmpty(version);
        var r = DesktopProcess.Run("--version");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Vornell {version}", r.Stdout.Trim());
        Assert.Equal(version, Vornell.Desktop.Platform.BuildInfo.Version);
    }

    /// <summary>No desktop at all, or an X display nobody serves: one line saying so and exit 4, never a hang.</summary>
    [Theory]
    [InlineData(null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(":1999", "the X display :1999 cannot be opened")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_4(string? display, string reason)
    {
        var environment = new Dictionary<string, string>();
        if (display != null) environment["DISPLAY"] = display;
        // DesktopProcess sets variables first and removes the unset ones after, so a name in both
        // would end up removed. That is why DISPLAY is left out of the list when the case supplies
        // one. SDL_VIDEODRIVER goes in both cases, since an inherited value would choose the video
        // driver for the child.
        string[] unset = display == null ? ["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER"] : ["WAYLAND_DISPLAY", "SDL_VIDEODRIVER"];
        var r = DesktopProcess.RunWithout(unset, environment, "--data-dir", Path.Combine(Dir, "data"));
        Assert.True(r.ExitCode == Program.NoDisplay, $"exit {r.ExitCode}\n{r.Stderr}");
        // Other lines on stderr are tolerated, but exactly one may start with the game's prefix.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Vornell:", StringComparison.Ordinal));
        Assert.Contains(reason, line);
    }

    [DisplayFact]
    public void Without_OpenGL_the_game_says_so_and_exits_4()
    {
        // Mesa finds no driver to load: the context cannot be made, and its X error must not end the process first.
        var r = DesktopProcess.RunWith(new Dictionary<string, string> { ["LIBGL_DRIVERS_PATH"] = Path.Combine(Dir, "no-drivers"), ["VORNELL_PRESENT"] = "" },
            "--scene", "gallery", "--screenshot", Path.Combine(Dir, "shot.png"), "--data-dir", Path.Combine(Dir, "data"));
        Assert.True(r.ExitCode == Program.NoDisplay, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("Vornell: no window with OpenGL could be opened", r.Stderr);
        Assert.DoesNotContain("X Error of failed request", r.Stderr);
    }

    [Fact]
    public void The_install_script_puts_the_launcher_icons_and_a_valid_desktop_entry_under_home()
    {
        var home = Path.Combine(Dir, "home");
        Directory.CreateDirectory(home);
        var game = Path.GetDirectoryName(DesktopProcess.ExecutablePath)!;
        // HOME alone decides where the script installs, and --from points it at the folder of the
        // build under test.
        var r = Run("bash", new() { ["HOME"] = home }, WindowTests.RepositoryFile("packaging/install.sh"), "--from", game);
        Assert.True(r.Code == 0, r.Output);

        var local = Path.Combine(home, ".local");
        var entry = Path.Combine(local, "share", "applications", "vornell.desktop");
        Assert.Contains($"Exec={Path.Combine(local, "bin", "vornell")}", File.ReadAllText(entry));
        // The two validators are optional: when one is not on the PATH its check is passed over
        // and the test goes on.
        if (DisplayFactAttribute.FindOnPath("desktop-file-validate") is { } validate)
        {
            // Output fails the entry as well as the exit code, so a warning that still exits 0 is
            // caught.
            var v = Run(validate, [], entry);
            Assert.True(v.Code == 0 && v.Output.Trim().Length == 0, v.Output);
        }
        if (DisplayFactAttribute.FindOnPath("appstreamcli") is { } appstream)
        {
            var v = Run(appstream, [], "validate", "--no-net", Path.Combine(local, "share", "metainfo", "io.github.vornell.Vornell.metainfo.xml"));
            Assert.True(v.Code == 0, v.Output);
        }
        foreach (var size in Vornell.Desktop.Art.IconArt.Sizes)
        {
            var icon = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(local, "share", "icons", "hicolor", $"{size}x{size}", "apps", "vornell.png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // The emblem: opaque gold in the middle of its ring, transparent corners.
            var centre = ((size / 2) * size + size / 8) * 4;
            // The offset is half way down and an eighth of the width in from the left, at four
            // bytes a pixel. For size 64 that is (32 * 64 + 8) * 4 = 8224, where red is at 8224
            // and alpha at 8227.
            Assert.True(icon.Data[centre + 3] == 255 && icon.Data[centre] > 200, $"{size}: the seal is missing");
            // Byte 3 is the alpha of the top left pixel.
            Assert.Equal(0, icon.Data[3]);
        }
        var launched = Run(Path.Combine(local, "bin", "vornell"), [], "--version");
        Assert.StartsWith("Vornell ", launched.Output);

        // The same HOME has to be passed again, or the script would look for the installation in
        // the real one.
        Assert.Equal(0, Run("bash", new() { ["HOME"] = home }, WindowTests.RepositoryFile("packaging/install.sh"), "--uninstall").Code);
        Assert.False(File.Exists(entry));
        Assert.False(Directory.Exists(Path.Combine(local, "lib", "vornell")));
    }

    /// <summary>
    /// Returns the exit code with stdout followed by stderr. The given variables are laid over the
    /// inherited environment, so an empty dictionary changes nothing.
    /// </summary>
    private static (int Code, string Output) Run(string program, Dictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read to its end. Reading one after
        // the other could deadlock, with the child blocked on a full stderr pipe and this side
        // waiting for stdout to close.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }
}
