/*
 * Checks Options.Parse, which turns the argument array into a pair: on success the options with a
 * null error, on refusal null options with a reason. Each test calls it directly and shares no
 * state with the others. The usage text is checked along with the help flags.
 */
namespace Vornell.Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void Good_options_are_read()
    {
        // Mixes both ways of giving a value, as the next argument and after an equals sign. The
        // relative screenshot path must come back absolute, resolved against the current
        // directory.
        var (o, error) = Options.Parse(["--data-dir", "/tmp/v", "--server", "http://127.0.0.1:5000/", "--time-scale", "4",
            "--ad-seconds=2.5", "--screenshot", "shot.png", "--scene", "gallery"]);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/v", o.DataDir);
        Assert.Equal(new Uri("http://127.0.0.1:5000/"), o.Server);
        Assert.Equal(4f, o.TimeScale);
        Assert.Equal(2.5f, o.AdSeconds);
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal("gallery", o.Scene);
    }

    [Fact]
    public void Server_faults_are_read_for_the_embedded_server()
    {
        // The slow entry carries a share and then a range: 0.05:1-3s gives SlowShare 0.05, SlowMin
        // 1 s and SlowMax 3 s.
        var (o, error) = Options.Parse(["--server-faults", "drop=0.05,slow=0.05:1-3s,restart=60s"]);
        Assert.Null(error);
        Assert.Equal(new Vornell.Server.Hosting.ServerFaults
        {
            DropShare = 0.05,
            SlowShare = 0.05,
            SlowMin = TimeSpan.FromSeconds(1),
            SlowMax = TimeSpan.FromSeconds(3),
            RestartEvery = TimeSpan.FromSeconds(60),
        }, o!.ServerFaults);
        Assert.Null(Options.Parse([]).Options!.ServerFaults);
    }

    [Fact]
    public void Defaults_use_the_users_data_folder()
    {
        var (o, _) = Options.Parse([]);
        Assert.NotNull(o);
        // Only the last part is compared, because the folder above it depends on the user and
        // platform.
        Assert.EndsWith("Vornell", o.DataDir);
        Assert.Null(o.Server);
        Assert.Equal(1f, o.TimeScale);
        Assert.Null(o.Scene);
    }

    [Fact]
    public void Help_is_asked_for_and_the_usage_names_every_option()
    {
        foreach (var args in new[] { "--help", "-h", "--scene gallery --help" })
        {
            var (o, error) = Options.Parse(args.Split(' '));
            Assert.Null(error);
            Assert.True(o!.Help, args);
        }
        foreach (var name in new[] { "--data-dir", "--server", "--script", "--time-scale", "--ad-seconds", "--screenshot", "--scene", "--version", "--help", "Vornell.Desktop" })
            Assert.Contains(name, Options.Usage);
    }

    /// <summary>
    /// Each line is split at spaces, so "--data-dir --scene gallery" shows that a following option
    /// is not taken as the value. NaN needs its own case because every ordered comparison with it
    /// is false, so a plain "at or below 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unknown option 'stray'")]
    [InlineData("--write-icons", "needs a value")]
    [InlineData("--data-dir=", "needs a value")]
    [InlineData("--data-dir --scene gallery", "needs a value")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--server ftp://x", "http or https")]
    [InlineData("--server not-a-url", "http or https")]
    [InlineData("--time-scale 0", "above 0")]
    [InlineData("--time-scale fast", "above 0")]
    [InlineData("--time-scale NaN", "above 0")]
    [InlineData("--ad-seconds -1", "0 to 3600")]
    [InlineData("--scene nowhere", "unknown scene")]
    [InlineData("--script /no/such/file.txt", "no such file")]
    [InlineData("--server-faults drop=5", "--server-faults: 'drop=5': a share is a number from 0 to 1")]
    [InlineData("--server-faults drop=0.1 --server http://127.0.0.1:5000/", "embedded server only")]
    public void Bad_options_are_refused_with_a_reason(string args, string reason)
    {
        var (o, error) = Options.Parse(args.Split(' '));
        Assert.Null(o);
        Assert.Contains(reason, error);
    }
}
