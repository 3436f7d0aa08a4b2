using System.Diagnostics;

namespace Vornell.Desktop.Tests;

/// <summary>
/// Input from the display server (xdotool), not from the automation layer: clicks must come
/// through SDL, the letterbox mapping and hit-testing to the widget under the pointer, and keys
/// and typed text (Chinese included) through the window's text input to the focused field.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTests : ScratchFolderTests
{
    public RealInputTests() : base("input") { }

    [DisplayFact("xdotool")]
    public void Clicks_keys_and_typed_Chinese_reach_the_widgets_under_the_pointer()
    {
        var xdotool = DisplayFactAttribute.FindOnPath("xdotool")!;
        var field = GalleryLayout.Pixel("nameInput");
        var button = GalleryLayout.Pixel("claimButton");
        var script = Path.Combine(Dir, "input.script");
        // The button's tick appears only after the last input: X delivers events in order.
        File.WriteAllText(script, "wait counterText\nwait tappedMark 30\nexpect-text counterText 1\nexpect-text inputLabel 你好，ab小\n");

        using var game = DesktopProcess.Start("--scene", "gallery", "--script", script, "--data-dir", Path.Combine(Dir, "data"));
        var player = Task.Run(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                var id = Run(xdotool, "search", "--onlyvisible", "--pid", game.Id.ToString()).Trim().Split('\n')[0];
                if (id.Length > 0)
                {
                    Thread.Sleep(500);
                    Run(xdotool, "windowraise", id);
                    Run(xdotool, "mousemove", "--window", id, Px(field.X), Px(field.Y), "click", "1");
                    Run(xdotool, "type", "--delay", "60", "ab");
                    // xdotool types a character outside the keyboard map by remapping a spare key
                    // for it; one character a call, with time for the remap to reach the window.
                    foreach (var c in new[] { "小", "明" })
                    {
                        Thread.Sleep(300);
                        Run(xdotool, "type", "--delay", "400", c);
                    }
                    Thread.Sleep(300);
                    Run(xdotool, "key", "BackSpace", "Return");
                    // A quick click: pressed and released within one frame.
                    Run(xdotool, "mousemove", "--window", id, Px(button.X), Px(button.Y), "click", "1");
                    return true;
                }
                Thread.Sleep(100);
            }
            return false;
        });
        var r = game.WaitForResult();
        Assert.True(player.Result, "the window never appeared");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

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
