/*
 * Runs the game once as a separate process on a script joined from two client scripts, then checks
 * the exit code and the screenshots left in the scratch folder.
 */
namespace Vornell.Desktop.Tests;

/// <summary>The invitation screen and its panels in the real window, against the embedded server.</summary>
[Collection(WindowCollection.Name)]
public sealed class InvitationWindowTests : ScratchFolderTests
{
    public InvitationWindowTests() : base("invitation") { }

    [DisplayFact]
    public void The_invitation_screen_shows_the_summary_and_its_panels_open_and_close_over_it()
    {
        var script = Path.Combine(Dir, "invitation.script");
        // The replacement puts Dir in front of each screenshot name starting with "invitation-",
        // so the pictures land where the loop below reads them, such as invitation-scan.png.
        File.WriteAllText(script, string.Join("\n",
            new[] { "first-start.txt", "invitation.txt" }.Select(f => File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/" + f))))
            .Replace("screenshot invitation-", "screenshot " + Path.Combine(Dir, "invitation-")));
        var r = DesktopProcess.Run("--script", script, "--data-dir", Path.Combine(Dir, "data"), "--time-scale", "2");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        foreach (var shot in new[] { "screen", "scan", "withdraw", "rules" })
            Assert.True(WindowTests.DistinctColours(WindowTests.Decode(Path.Combine(Dir, "invitation-" + shot + ".png"))) > 300, shot);
    }
}
