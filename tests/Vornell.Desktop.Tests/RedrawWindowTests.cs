namespace Vornell.Desktop.Tests;

/// <summary>A frame drawn in part (only where it changed) looks exactly like the same frame drawn whole.</summary>
[Collection(WindowCollection.Name)]
public sealed class RedrawWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornell-redraw-" + Guid.NewGuid().ToString("N"));

    public RedrawWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The gallery's first frame makes its rounded masks while the full-window gradient under them
    /// waits in the batch; the gradient was then drawn through the newest mask (a dark vignette
    /// that later frames kept everywhere but where they redrew), and its animations then redraw
    /// small parts under and over translucent layers for a second and a half.
    /// </summary>
    [DisplayFact]
    public void Frames_drawn_in_part_equal_the_whole_frame()
    {
        var script = Path.Combine(_dir, "animate.txt");
        File.WriteAllText(script, "sleep 1.5\nquit\n");
        var pictures = Path.Combine(_dir, "diff");
        var r = DesktopProcess.Run("--scene", "gallery", "--script", script, "--check-redraw", pictures, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var summary = System.Text.RegularExpressions.Regex.Match(r.Stderr, @"redraw check: (\d+) frames drawn in part compared with the whole frame, (\d+) differed");
        Assert.True(summary.Success, r.Stderr);
        Assert.True(int.Parse(summary.Groups[1].Value) >= 10, summary.Value);
        Assert.True(summary.Groups[2].Value == "0", r.Stderr);
    }
}
