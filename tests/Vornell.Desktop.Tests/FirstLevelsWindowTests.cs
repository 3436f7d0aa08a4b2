namespace Vornell.Desktop.Tests;

/// <summary>A new player's first five levels in the real window, at normal speed, against the embedded server.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstLevelsWindowTests : ScratchFolderTests
{
    public FirstLevelsWindowTests() : base("first-levels") { }

    private static readonly string[] Pictures =
        ["level-1", "level-2", "level-3", "top-bar-with-diamonds", "watch-another", "level-completed", "level-4", "level-5", "home"];

    [DisplayFact]
    public void From_a_fresh_data_folder_levels_one_to_five_never_cover_their_own_controls()
    {
        var shots = Path.Combine(Dir, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(Dir, "first-levels.script");
        File.WriteAllText(script, string.Join("\n",
            new[] { "first-start.txt", "first-five-levels.txt" }.Select(f => File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/" + f))))
            .Replace("{shots}", shots, StringComparison.Ordinal));
        var r = DesktopProcess.RunWithin(TimeSpan.FromMinutes(5), "--script", script, "--data-dir", Path.Combine(Dir, "data"), "--ad-seconds", "2");
        // The script's own expect-uncovered steps are the check: the exit code says they all held.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        foreach (var name in Pictures)
        {
            var png = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(png), name);
            Assert.True(WindowTests.DistinctColours(WindowTests.Decode(png)) > 500, name);
        }
    }
}
