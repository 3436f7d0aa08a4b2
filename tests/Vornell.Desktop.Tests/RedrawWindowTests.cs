using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>A frame drawn in part (only where it changed) looks exactly like the same frame drawn whole.</summary>
[Collection(WindowCollection.Name)]
public sealed class RedrawWindowTests : ScratchFolderTests
{
    public RedrawWindowTests() : base("redraw") { }

    /// <summary>
    /// In both ways of presenting (changed regions copied to the window, whole frames swapped).
    /// The gallery's first frame makes its rounded masks while the full-window gradient under them
    /// waits in the batch; the gradient was then drawn through the newest mask (a dark vignette
    /// that later frames kept everywhere but where they redrew), and its animations then redraw
    /// small parts under and over translucent layers for a second and a half.
    /// </summary>
    [DisplayTheory]
    [InlineData("")]
    [InlineData("swap")]
    public void Frames_drawn_in_part_equal_the_whole_frame(string present)
    {
        var script = Path.Combine(Dir, "animate.txt");
        File.WriteAllText(script, "sleep 1.5\nquit\n");
        var pictures = Path.Combine(Dir, "diff");
        var r = DesktopProcess.RunWith(new Dictionary<string, string> { [GlxPresenter.Variable] = present },
            "--scene", "gallery", "--script", script, "--check-redraw", pictures, "--data-dir", Path.Combine(Dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var summary = System.Text.RegularExpressions.Regex.Match(r.Stderr, @"redraw check: (\d+) frames drawn in part compared with the whole frame, (\d+) differed; (.*)");
        Assert.True(summary.Success, r.Stderr);
        Assert.True(int.Parse(summary.Groups[1].Value) >= 10, summary.Value);
        Assert.True(summary.Groups[2].Value == "0", r.Stderr);
        Assert.StartsWith(present == "swap" ? "frames swapped whole;" : "regions copied;", summary.Groups[3].Value.Trim());
        // Mesa's GLX (the virtual display here) lets the check read the window: it showed every frame drawn.
        var window = System.Text.RegularExpressions.Regex.Match(summary.Groups[3].Value, @"the window showed the frame drawn after (\d+) of (\d+) frames");
        Assert.True(window.Success, summary.Value);
        Assert.True(int.Parse(window.Groups[2].Value) >= 10 && window.Groups[1].Value == window.Groups[2].Value, $"{summary.Value}\n{r.Stderr}");
    }
}
