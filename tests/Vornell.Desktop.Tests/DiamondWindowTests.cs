/*
 * Plays three client scripts in one session of the real game, then checks the result from both
 * sides. The final screenshot must show a drawn screen, and the database left in the data folder
 * must hold the reward. The scripts are joined in order, so each carries on from the state the one
 * before it left.
 */
using Microsoft.Data.Sqlite;

namespace Vornell.Desktop.Tests;

/// <summary>The diamond activity's treasure box played in the real window against the embedded server.</summary>
[Collection(WindowCollection.Name)]
public sealed class DiamondWindowTests : ScratchFolderTests
{
    public DiamondWindowTests() : base("diamond") { }

    [DisplayFact]
    public void A_multiplied_box_opened_after_a_video_shows_on_the_task_screen_and_in_the_server_s_database()
    {
        var data = Path.Combine(Dir, "data");
        var png = Path.Combine(Dir, "details.png");
        var script = Path.Combine(Dir, "diamond.script");
        File.WriteAllText(script, string.Join("\n",
            new[] { "first-start.txt", "diamond-intro.txt", "diamond-box.txt" }.Select(f => File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/" + f))))
            + $"\nscreenshot {png}\n");
        var r = DesktopProcess.Run("--script", script, "--data-dir", data, "--time-scale", "2", "--ad-seconds", "1");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(WindowTests.DistinctColours(WindowTests.Decode(png)) > 500);

        // The game has exited by now. Read-only mode makes a missing database an error instead of
        // creating an empty one.
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, EmbeddedServer.FolderName, "vornell.db")};Mode=ReadOnly");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT diamonds, diamond_state, diamond_last_rewards_level FROM players";
        using var row = cmd.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal((12L, 1L, 3L), (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2)));
        // No second row: the session made exactly one player.
        Assert.False(row.Read());
    }
}
