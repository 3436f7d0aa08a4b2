namespace Vornell.Desktop.Tests;

/// <summary>The endurance step in the real window: levels played through what comes up, one row of figures each.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoakWindowTests : ScratchFolderTests
{
    public SoakWindowTests() : base("soak") { }

    [DisplayFact]
    public void Soak_plays_levels_from_a_first_start_and_writes_a_row_of_figures_per_level()
    {
        var csv = Path.Combine(Dir, "soak.csv");
        var script = Path.Combine(Dir, "soak.script");
        // The first levels bring the tutorial, the first red packet and its video, the diamond activity's introduction.
        File.WriteAllText(script, File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt")) +
            $"\nsoak 3 {csv}\n");
        var r = DesktopProcess.Run("--script", script, "--data-dir", Path.Combine(Dir, "data"), "--time-scale", "2", "--ad-seconds", "1");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var lines = File.ReadAllLines(csv);
        Assert.Equal(Soak.SoakFigures.Header, lines[0]);
        Assert.Equal(["1", "2", "3"], lines.Skip(1).Select(l => l.Split(',')[0]));
        AssertFigures(lines);
    }

    [DisplayFact]
    public async Task Soak_runs_against_a_separate_server_that_loaded_no_database_engine_in_the_game()
    {
        // The operator's server and the game share the WeChat app's settings, as in a real deployment.
        var secret = Guid.NewGuid().ToString("N");
        await using var server = await Vornell.Server.ProductServer.StartAsync(new Vornell.Server.ServerOptions
        {
            DataDir = Path.Combine(Dir, "server"),
            // As the game's own embedded server would be for its --time-scale and --ad-seconds.
            TimeScale = 2,
            AdVideoSeconds = 1,
            WeChatAppId = Common.AppCfg.Product.ProductInformation["WeiXinAppID"],
            WeChatAppSecret = secret,
        });
        var csv = Path.Combine(Dir, "soak.csv");
        var script = Path.Combine(Dir, "soak.script");
        File.WriteAllText(script, File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt")) +
            $"\nsoak 2 {csv}\n");
        var r = DesktopProcess.RunWith(new Dictionary<string, string> { [Common.AppSecrets.WeiXinAppSecretVariable] = secret },
            "--script", script, "--data-dir", Path.Combine(Dir, "data"), "--server", server.Root.ToString(),
            "--time-scale", "2", "--ad-seconds", "1");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        AssertFigures(File.ReadAllLines(csv));
    }

    /// <summary>A row a level, each with every column a number: memory resident, frames drawn.</summary>
    private static void AssertFigures(string[] lines)
    {
        Assert.Equal(Soak.SoakFigures.Header, lines[0]);
        var header = lines[0].Split(',');
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',').Select(c => double.Parse(c, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(header.Length, cells.Length);
            Assert.True(cells[Array.IndexOf(header, "rss_mb")] > 10, $"RSS too small in {line}");
            Assert.True(cells[Array.IndexOf(header, "fps")] > 0, $"no frames in {line}");
        }
    }

    [DisplayFact]
    public void Soak_against_a_faulty_server_ends_with_the_clients_balances_and_claims_equal_to_the_servers()
    {
        var data = Path.Combine(Dir, "data");
        // The first start has its own straight script; the faults come with the next start.
        var first = DesktopProcess.Run("--script", WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt"),
            "--data-dir", data, "--time-scale", "20");
        Assert.True(first.ExitCode == 0, $"first start: exit {first.ExitCode}\n{first.Stderr}");

        var csv = Path.Combine(Dir, "soak.csv");
        var script = Path.Combine(Dir, "soak.script");
        // From the loading screen on: a refused start-up is answered like any popup.
        File.WriteAllText(script, $"soak 4 {csv}\n");
        var r = DesktopProcess.Run("--script", script, "--data-dir", data, "--time-scale", "5", "--ad-seconds", "1",
            "--server-faults", "drop=0.1,slow=0.1:0.2-1s,restart=3s,seed=5");
        var summary = File.ReadAllText(csv + Soak.SoakStep.SummarySuffix).Trim();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {summary}\n{r.Stderr}");
        Assert.EndsWith("result=ok", summary);
        Assert.StartsWith("levels=4 ", summary);
        Assert.Matches(@" restarts=[1-9]", summary);
        Assert.Matches(@" claims=[1-9]", summary);
        Assert.Contains(" lost=0 doubled=0 unknown=0 ", summary);
    }
}
