using System.Diagnostics;
using System.Numerics;
using Vornell.Desktop.Gallery;
using Vornell.Desktop.Rendering;
using Vornell.Engine;

namespace Vornell.Desktop.Tests;

/// <summary>
/// A click from the display server (xdotool), not from the automation layer: it must come through
/// SDL, the letterbox mapping and hit-testing to the button under the pointer.
/// </summary>
public sealed class RealMouseTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornell-mouse-" + Guid.NewGuid().ToString("N"));

    public RealMouseTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [DisplayFact("xdotool")]
    public void A_quick_click_on_the_window_presses_the_button_under_it()
    {
        var xdotool = DisplayFactAttribute.FindOnPath("xdotool")!;
        var target = ButtonPixel("claimButton");
        var script = Path.Combine(_dir, "click.script");
        File.WriteAllText(script, "wait counterText\nwait tappedMark 120\nexpect-text counterText 1\n");

        using var game = DesktopProcess.Start("--scene", "gallery", "--script", script, "--data-dir", Path.Combine(_dir, "data"));
        var clicker = Task.Run(() =>
        {
            // Wait for the game's window, then click once (press and release at once, shorter than a frame).
            for (var i = 0; i < 300; i++)
            {
                var id = Run(xdotool, "search", "--onlyvisible", "--pid", game.Id.ToString()).Trim().Split('\n')[0];
                if (id.Length > 0)
                {
                    Thread.Sleep(500);
                    Run(xdotool, "mousemove", "--window", id, ((int)target.X).ToString(), ((int)target.Y).ToString(), "click", "1");
                    return true;
                }
                Thread.Sleep(100);
            }
            return false;
        });
        var r = game.WaitForResult();
        Assert.True(clicker.Result, "the window never appeared");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
    }

    /// <summary>Where a gallery node's centre is in the default window, in pixels.</summary>
    private static Vector2 ButtonPixel(string path)
    {
        using var host = new HeadlessHost();
        host.Game.RegisterScene(GalleryScene.Name, GalleryScene.Build);
        host.Game.LoadScene(GalleryScene.Name);
        host.RunFrames(2);
        var node = Automation.Find(host.Game, path) ?? throw new InvalidOperationException($"no {path} in the gallery");
        return Letterbox.For(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight).ToScreen(node.WorldCenter);
    }

    private static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
