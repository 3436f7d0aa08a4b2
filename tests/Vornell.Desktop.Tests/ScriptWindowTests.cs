/*
 * Writes short automation scripts to a file, runs the desktop program on the gallery scene with
 * them, and judges the run by its exit code, output and screenshot. One test follows a script that
 * succeeds, the other two follow scripts that must stop at a known line. Each goes through
 * RunScript, which keeps script and data in the test's own folder.
 */
namespace Vornell.Desktop.Tests;

/// <summary>Automation scripts played in the real window against the gallery.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptWindowTests : ScratchFolderTests
{
    public ScriptWindowTests() : base("script") { }

    /// <summary>
    /// Blocks until the program has ended, so callers can read the result and the files it wrote
    /// straight away.
    /// </summary>
    private DesktopProcess.Result RunScript(string script)
    {
        var file = Path.Combine(Dir, "test.script");
        File.WriteAllText(file, script);
        return DesktopProcess.Run("--scene", "gallery", "--script", file, "--data-dir", Path.Combine(Dir, "data"), "--time-scale", "4");
    }

    [DisplayFact]
    public void A_script_taps_types_checks_and_takes_a_screenshot()
    {
        var png = Path.Combine(Dir, "after-tap.png");
        var r = RunScript($"""
            # the gallery's button counts taps
            wait Gallery/buttons/claimButton
            tap claimButton
            tap withdrawButton
            expect-text counterText 2
            type nameInput 小明
            key enter
            expect-text inputLabel 你好，小明
            screenshot {png}
            """);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // Comment lines count in the numbering: the # line is 1, the wait 2, the first tap 3 and
        // this tap 4.
        Assert.Contains("script line 4: tap withdrawButton", r.Stdout);
        Assert.True(WindowTests.DistinctColours(WindowTests.Decode(png)) > 500);
    }

    [DisplayFact]
    public void A_failing_expectation_exits_3_naming_its_line()
    {
        var r = RunScript("""
            wait counterText
            tap disabledButton
            expect-text counterText 99
            quit
            """);
        Assert.Equal(3, r.ExitCode);
        // The disabled button takes no tap, so line 2 is the one that fails.
        Assert.Contains("script line 2: tap disabledButton:", r.Stderr);
        // The run ends at the first failure, so the expectation after the refused tap must not
        // even be announced.
        Assert.DoesNotContain("script line 3", r.Stdout);
    }

    [DisplayFact]
    public void An_unmet_text_expectation_reports_what_it_found()
    {
        var r = RunScript("""
            wait counterText
            expect-text counterText 99
            """);
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("script line 2: expect-text counterText 99:", r.Stderr);
        // No tap came before the check, so the message has to quote the label with its count still
        // at 0.
        Assert.Contains("点击次数：0", r.Stderr);
    }
}
