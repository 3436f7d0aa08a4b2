namespace Vornell.Desktop.Tests;

/// <summary>The endurance step in the real window: levels played through what comes up, one row of figures each.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoakWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornell-soak-" + Guid.NewGuid().ToString("N"));

    public SoakWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [DisplayFact]
    public void Soak_plays_levels_from_a_first_start_and_writes_a_row_of_figures_per_level()
    {
        var csv = Path.Combine(_dir, "soak.csv");
        var script = Path.Combine(_dir, "soak.script");
        // The first levels bring the tutorial, the first red packet and its video, the diamond activity's introduction.
        File.WriteAllText(script, File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt")) +
            $"\nsoak 3 {csv}\n");
        var r = DesktopProcess.Run("--script", script, "--data-dir", Path.Combine(_dir, "data"), "--time-scale", "2", "--ad-seconds", "1");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var lines = File.ReadAllLines(csv);
        Assert.Equal(Soak.SoakFigures.Header, lines[0]);
        Assert.Equal(["1", "2", "3"], lines.Skip(1).Select(l => l.Split(',')[0]));
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',').Select(c => double.Parse(c, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(lines[0].Split(',').Length, cells.Length);
            Assert.True(cells[3] > 10, $"RSS of {cells[3]} MB in {line}");
            Assert.True(cells[6] > 0, $"no frames in {line}");
        }
    }
}
