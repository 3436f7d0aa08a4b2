/*
 * Checks how settings become either parsed options or a one-line refusal, reading them from
 * arguments, environment pairs and JSON files. Most tests go through Read, which passes its own
 * dictionary and a temporary folder to ServerSettings.Read, so a test states its whole input. The
 * refusal and busy-port tests also run ServerMain.RunAsync to check the exit code and the error
 * text. xUnit creates a new instance for each test case, so the folder made in the constructor
 * belongs to one case and Dispose removes it. Files must be written with File before Read is
 * called.
 */
using Vornell.Server.CommandLine;

namespace Vornell.Server.Tests;

/// <summary>The executable's settings: where each comes from, which wins, and what is refused before the server starts.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// A value distinctive enough that finding it in an error, a warning or ToString proves a leak.
    /// It has to be a constant because the InlineData rows below concatenate it.
    /// </summary>
    private const string Password = "s3cret-Pw";
    /// <summary>
    /// The GUID keeps cases and parallel runs out of one another's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vornell-settings-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Splitting on spaces means an argument here cannot contain one, and an empty string gives no
    /// arguments at all. The last parameter, dir, is where appsettings.json is looked for. A
    /// repeated variable name makes ToDictionary throw.
    /// </summary>
    private ReadSettings Read(string args, params (string Name, string Value)[] environment) =>
        ServerSettings.Read(args.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            environment.ToDictionary(e => e.Name, e => (string?)e.Value), dir);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the body spells out the full name.
    /// </summary>
    private string File(string name, string json, UnixFileMode mode)
    {
        var path = Path.Combine(dir, name);
        System.IO.File.WriteAllText(path, json);
        // Set after the write because a new file's mode is cut down by the process umask, while an
        // explicit change of mode is not. The permission tests depend on the exact bits.
        System.IO.File.SetUnixFileMode(path, mode);
        return path;
    }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// In octal, 0600 + 0040 + 0004 = 0644, the mode the refusal message is expected to quote.
    /// </summary>
    private const UnixFileMode WorldReadable = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    [Fact]
    public void Each_source_overrides_the_one_before_it()
    {
        // Picked up by its name in dir, with no option pointing to it. It may be world-readable
        // here because it holds no password.
        File("appsettings.json", """{"Urls":"http://127.0.0.1:1001","DataDir":"/tmp/a","Database":{"WaitSeconds":7}}""", WorldReadable);
        // Owner-only because it carries a password; with WorldReadable the read would be refused,
        // as a later test shows.
        var settings = File("settings.json", """{"Urls":"http://127.0.0.1:1002","ConnectionStrings":{"Vornell":"Host=db;Password=p"}}""", OwnerOnly);

        // Files are merged key by key: Urls is in both and 1002 wins over 1001, while DataDir and
        // the 7 seconds survive from appsettings.json because settings.json leaves them out.
        var fromFiles = Read($"--settings {settings}").Options!;
        Assert.Equal(("http://127.0.0.1:1002", Path.GetFullPath("/tmp/a"), "Host=db;Password=p", TimeSpan.FromSeconds(7)),
            (fromFiles.Urls, fromFiles.DataDir, fromFiles.DbConnectionString, fromFiles.DatabaseWaitLimit));

        // The settings file is now named by a variable instead of an option. A double underscore
        // stands for the colon in a key and letter case does not matter, so DATABASE__WAITSECONDS
        // replaces the 7 from the file with 9.
        var fromEnvironment = Read("", ("VORNELL_SettingsFile", settings), ("Urls", "http://127.0.0.1:1003"), ("VORNELL_DATABASE__WAITSECONDS", "9")).Options!;
        Assert.Equal(("http://127.0.0.1:1003", TimeSpan.FromSeconds(9)), (fromEnvironment.Urls, fromEnvironment.DatabaseWaitLimit));

        // With both spellings of one key present, the prefixed variable wins: 1004 over 1003.
        var prefixed = Read("", ("Urls", "http://127.0.0.1:1003"), ("VORNELL_Urls", "http://127.0.0.1:1004")).Options!;
        Assert.Equal("http://127.0.0.1:1004", prefixed.Urls);

        // Covers both ways to give a value, after a space and after an equals sign, and puts the
        // command line above even a prefixed variable.
        var commandLine = Read("--urls http://127.0.0.1:1005 --data-dir=/tmp/b", ("VORNELL_Urls", "http://127.0.0.1:1004")).Options!;
        Assert.Equal(("http://127.0.0.1:1005", Path.GetFullPath("/tmp/b")), (commandLine.Urls, commandLine.DataDir));
    }

    [Fact]
    public void Defaults_listen_on_loopback_with_health_metrics_and_request_lines()
    {
        // No file and no variable is set, so apart from DataDir the values compared below are
        // defaults.
        var options = Read("--data-dir /tmp/v").Options!;
        Assert.Equal((ServerCommandLine.DefaultUrls, null, true, true, true, true, TimeSpan.FromSeconds(120)),
            (options.Urls, options.DbConnectionString, options.Health, options.Metrics, options.RequestLog, options.ConsoleLogging, options.DatabaseWaitLimit));
        Assert.Equal(("simple", "yyyy-MM-ddTHH:mm:ss.fffZ "),
            (options.Configuration!["Logging:Console:FormatterName"], options.Configuration["Logging:Console:FormatterOptions:TimestampFormat"]));
        // The console format is a default as well, so an ordinary unprefixed logging variable can
        // replace it.
        Assert.Equal("json", Read("--data-dir /tmp/v", ("Logging__Console__FormatterName", "json")).Options!.Configuration!["Logging:Console:FormatterName"]);
    }

    [Theory]
    [InlineData("", "", "setting DataDir: required")]
    [InlineData("--data-dir", "", "option --data-dir needs a value")]
    [InlineData("--data-dir= --urls x", "", "needs a value")]
    [InlineData("--data-dir /tmp/v --verbose", "", "unknown option '--verbose'")]
    [InlineData("--data-dir /tmp/v --urls ftp://h", "", "setting Urls: 'ftp://h' is not an http:// or https:// address")]
    [InlineData("--data-dir /tmp/v", "VORNELL_Database__WaitSeconds=soon", "setting Database:WaitSeconds: 'soon' is not a whole number")]
    [InlineData("--data-dir /tmp/v", "VORNELL_Database__WaitSeconds=-1", "setting Database:WaitSeconds")]
    [InlineData("--data-dir /tmp/v", "VORNELL_Metrics__Enabled=yes", "setting Metrics:Enabled: 'yes' is not true or false")]
    [InlineData("--data-dir /tmp/v", "VORNELL_Metrics__Url=http://127.0.0.1", "setting Metrics:Url: 'http://127.0.0.1' is not an http:// address with a port")]
    [InlineData("--data-dir /tmp/v", "Logging__Console__FormatterName=jsn", "setting Logging:Console:FormatterName: 'jsn' is not one of simple, json, systemd")]
    [InlineData("--data-dir /tmp/v", "Logging__LogLevel__Default=Loud", "setting Logging:LogLevel:Default: 'Loud' is not a log level")]
    [InlineData("--data-dir /tmp/v", "VORNELL_ConnectionStrings__Vornell=Password=" + Password, "setting ConnectionStrings:Vornell: names no Host")]
    [InlineData("--data-dir /tmp/v", "VORNELL_ConnectionStrings__Vornell=Host=h;Passwrd=" + Password, "setting ConnectionStrings:Vornell: not a PostgreSQL connection string")]
    [InlineData("--data-dir /tmp/v --settings /nonexistent/settings.json", "", "settings file /nonexistent/settings.json: not found")]
    public async Task A_bad_setting_is_refused_in_one_line_naming_it_and_exit_code_2(string args, string variable, string reason)
    {
        // Cuts at the first equals sign, since the value may contain more of them:
        // "VORNELL_ConnectionStrings__Vornell=Host=h;Passwrd=..." gives the value
        // "Host=h;Passwrd=...". An empty string means no variables.
        var environment = variable.Length == 0 ? [] : new[] { (variable[..variable.IndexOf('=')], variable[(variable.IndexOf('=') + 1)..]) };
        var read = Read(args, environment);
        Assert.Null(read.Options);
        Assert.Contains(reason, read.Error);
        Assert.DoesNotContain('\n', read.Error!);
        Assert.DoesNotContain(Password, read.Error!);

        // The same input goes through the program's entry point, which must print the error found
        // above behind its name, as a single line. Line endings are normalised so the comparison
        // does not depend on the writer's newline.
        var error = new StringWriter();
        var exit = await ServerMain.RunAsync(args.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            environment.ToDictionary(e => e.Item1, e => (string?)e.Item2), TextWriter.Null, error);
        Assert.Equal((ServerMain.BadSetting, "Vornell.Server: " + read.Error + "\n"), (exit, error.ToString().ReplaceLineEndings("\n")));
    }

    [Fact]
    public void The_password_is_refused_from_a_file_others_can_read_and_warned_about_on_the_command_line()
    {
        // With three dollar signs only triple braces interpolate, so the single and double braces
        // of the JSON stay literal.
        var open = File("open.json", $$$"""{"ConnectionStrings":{"Vornell":"Host=db;Password={{{Password}}}"}}""", WorldReadable);
        var refused = Read($"--data-dir /tmp/v --settings {open}");
        Assert.Contains("other users can read or change it (mode 0644)", refused.Error);
        Assert.Contains("chmod 600", refused.Error);

        // The rule also covers the file found by name, not just one passed with --settings.
        File("appsettings.json", $$$"""{"ConnectionStrings":{"Vornell":"Host=db;Password={{{Password}}}"}}""", WorldReadable);
        Assert.Contains("appsettings.json holds the database password but other users can read it", Read("--data-dir /tmp/v").Error);

        // The content stays the same and only the mode changes, which shows that the permissions
        // alone caused the refusal.
        System.IO.File.SetUnixFileMode(Path.Combine(dir, "appsettings.json"), OwnerOnly);
        Assert.Equal($"Host=db;Password={Password}", Read("--data-dir /tmp/v").Options!.DbConnectionString);

        // A password given as an argument is accepted but draws a warning. Neither that warning
        // nor the printed options may repeat it.
        var onCommandLine = Read($"--data-dir /tmp/v --db Host=db;Password={Password}");
        Assert.DoesNotContain(Password, onCommandLine.Options!.ToString());
        Assert.Contains(onCommandLine.Warnings, w => w.StartsWith("--db holds a password", StringComparison.Ordinal));
        Assert.DoesNotContain(onCommandLine.Warnings, w => w.Contains(Password));

        var fromEnvironment = Read("--data-dir /tmp/v", ("VORNELL_ConnectionStrings__Vornell", $"Host=db;Password={Password}"), ("VORNELL_WeChat__AppSecret", "x"));
        Assert.Empty(fromEnvironment.Warnings);
    }

    [Fact]
    public void Help_is_asked_for_and_names_every_option()
    {
        // Passes without a data folder, so asking for help comes before the check for required
        // settings.
        Assert.True(Read("--help").Help);
        Assert.True(Read("--data-dir /tmp/v -h").Help);
        foreach (var name in new[] { "--data-dir", "--urls", "--db", "--settings", "--help", "Vornell.Server", "VORNELL_" })
            Assert.Contains(name, ServerCommandLine.Usage);
    }

    [Fact]
    public async Task A_busy_port_fails_the_start_and_leaves_the_data_folder_usable()
    {
        // Stays running until the test ends, which keeps its port taken for both failing starts
        // below.
        await using var first = await TestServer.StartAsync();
        var data = Path.Combine(dir, "data");
        await Assert.ThrowsAnyAsync<IOException>(() => ProductServer.StartAsync(new ServerOptions { DataDir = data, Port = first.Server.Root.Port }));
        // Opens the same folder right after the failed start, so that start must have left nothing
        // behind that blocks it.
        await using var second = await ProductServer.StartAsync(new ServerOptions { DataDir = data });
        Assert.Equal("SQLite", second.StorageKind);

        var output = new StringWriter();
        var error = new StringWriter();
        // The second server still has this folder open, yet the run must report the taken port, in
        // one line and with its own exit code.
        var exit = await ServerMain.RunAsync(["--data-dir", data, "--urls", first.Server.Host], new Dictionary<string, string?>(), output, error);
        Assert.Equal((ServerMain.CannotListen, 1), (exit, error.ToString().TrimEnd().Split('\n').Length));
        Assert.StartsWith($"Vornell.Server: cannot listen on {first.Server.Host}", error.ToString());
    }
}
