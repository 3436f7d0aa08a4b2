/*
 * Builds the server's configuration from layered sources and turns it into a checked
 * ServerOptions. Read parses the command line, answers help and probe requests early, checks the
 * settings file's permissions, merges the sources and hands the result to Options. Options and its
 * helpers throw a private SettingException at the first bad value, and Read turns that into a
 * ReadSettings with an Error, so callers get a reason and not that exception. Settings that work
 * but deserve a notice are gathered in a list of warnings, which reaches the caller only when the
 * settings are accepted.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Vornell.Server.CommandLine;

/// <summary>
/// The executable's settings through one <see cref="IConfiguration"/>, each later source winning:
/// built-in defaults, <c>appsettings.json</c> beside the executable, the owner-only settings file
/// (<c>--settings</c> or <c>VORNELL_SettingsFile</c>), environment variables (plain ones such as
/// <c>Logging__Console__FormatterName</c>, then <c>VORNELL_</c>-prefixed ones), then the command line.
/// Every value is checked before the server starts; a bad one is refused with one line naming its key.
/// </summary>
public static class ServerSettings
{
    /// <summary>
    /// Matched without regard to case and cut off before the key is formed:
    /// VORNELL_Database__WaitSeconds becomes Database:WaitSeconds.
    /// </summary>
    public const string EnvironmentPrefix = "VORNELL_";
    public const string DataDirKey = "DataDir";
    public const string UrlsKey = "Urls";
    /// <summary>
    /// The colon separates sections, so in a JSON file this is the entry Vornell inside the object
    /// ConnectionStrings.
    /// </summary>
    public const string ConnectionStringKey = "ConnectionStrings:Vornell";
    public const string SettingsFileKey = "SettingsFile";
    public const string DocumentsDirKey = "DocumentsDir";
    public const string WaitKey = "Database:WaitSeconds";
    public const string MetricsKey = "Metrics:Enabled";
    public const string MetricsUrlKey = "Metrics:Url";
    public const string RequestLogKey = "RequestLog:Enabled";
    public const string WeChatAppIdKey = "WeChat:AppId";
    public const string WeChatSecretKey = "WeChat:AppSecret";
    public const string FormatterKey = "Logging:Console:FormatterName";

    /// <summary>What holds when nothing else says otherwise: the console's form with UTC timestamps, waiting two minutes for the database.</summary>
    public static readonly IReadOnlyDictionary<string, string?> Defaults = new Dictionary<string, string?>
    {
        [UrlsKey] = ServerCommandLine.DefaultUrls,
        [WaitKey] = "120",
        [MetricsKey] = "true",
        [RequestLogKey] = "true",
        ["Logging:LogLevel:Default"] = "Information",
        [FormatterKey] = "simple",
        ["Logging:Console:FormatterOptions:SingleLine"] = "true",
        ["Logging:Console:FormatterOptions:TimestampFormat"] = "yyyy-MM-ddTHH:mm:ss.fffZ ",
        ["Logging:Console:FormatterOptions:UseUtcTimestamp"] = "true",
    };

    /// <summary>
    /// Compared without regard to case in Options; the refusal message lists these names as they
    /// stand here.
    /// </summary>
    private static readonly string[] Formatters = ["simple", "json", "systemd"];

    /// <summary>
    /// Reads the settings. <paramref name="environment"/> is the process's variables,
    /// <paramref name="baseDirectory"/> the folder of the executable (its appsettings.json).
    /// </summary>
    public static ReadSettings Read(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, string baseDirectory)
    {
        var parsed = ServerCommandLine.Parse(args);
        if (parsed.Help) return new ReadSettings(null, null, Help: true);
        if (parsed.Options is not { } given) return Refused(parsed.Error + " (--help lists the options)");
        // A probe needs no settings of its own, so it returns before the data folder is required
        // or any settings file is opened.
        if (given.Probe is { } probe) return new ReadSettings(null, null, Help: false) { Probe = probe };

        // The file must be known before the configuration can be built, so its path comes only
        // from the command line or the environment, not from appsettings.json. The command line
        // wins.
        var settingsFile = given.SettingsFile ?? Variable(environment, EnvironmentPrefix + "SettingsFile");
        // Permissions are checked before the file is read, so a file open to other users is
        // refused whatever it contains.
        if (settingsFile is not null && SettingsFileProblem(Path.GetFullPath(settingsFile)) is { } problem) return Refused(problem);

        // The order of the Add calls is the order of precedence: for a key found in several
        // sources, the last one added wins. Moving a call changes which source wins.
        var builder = new ConfigurationBuilder()
            .AddInMemoryCollection(Defaults)
            .AddJsonFile(Path.Combine(baseDirectory, "appsettings.json"), optional: true, reloadOnChange: false);
        // Not optional, unlike appsettings.json: a file the user named must exist, even if it
        // vanishes after the check above.
        if (settingsFile is not null) builder.AddJsonFile(Path.GetFullPath(settingsFile), optional: false, reloadOnChange: false);
        // Prefixed variables come after plain ones, so VORNELL_Urls beats Urls when both are set.
        builder.AddInMemoryCollection(EnvironmentSettings(environment, prefix: null))
            .AddInMemoryCollection(EnvironmentSettings(environment, EnvironmentPrefix))
            .AddInMemoryCollection(given.Settings);
        IConfigurationRoot configuration;
        try
        {
            // The JSON files are read and parsed here, so syntax and access errors surface at this
            // call and not at the Add calls.
            configuration = builder.Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or System.Text.Json.JsonException)
        {
            // The inner exception, when there is one, usually names the actual JSON error. Line
            // breaks are flattened to keep the reason on one line.
            return Refused("settings: " + (e.InnerException?.Message ?? e.Message).ReplaceLineEndings(" "));
        }

        var warnings = new List<string>();
        try
        {
            return new ReadSettings(Options(configuration, given, warnings), null, Help: false) { Warnings = warnings };
        }
        catch (SettingException e)
        {
            return Refused(e.Message);
        }
    }

    /// <summary>
    /// Checks the merged values and builds the options, adding to the caller's warnings list as it
    /// goes. Throws SettingException at the first bad value, so later ones are reported only after
    /// that one is corrected.
    /// </summary>
    private static ServerOptions Options(IConfigurationRoot c, ServerCommandLine.Given given, List<string> warnings)
    {
        // Defaults holds no data folder, so this is the one setting the user must supply; a blank
        // value counts as missing.
        var dataDir = Text(c, DataDirKey) ?? throw new SettingException($"setting {DataDirKey}: required (--data-dir DIR or {EnvironmentPrefix}{DataDirKey})");
        var urls = Text(c, UrlsKey) ?? ServerCommandLine.DefaultUrls;
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                throw new SettingException($"setting {UrlsKey}: '{url}' is not an http:// or https:// address");

        Uri? metricsUrl = null;
        // IsDefaultPort is true both when no port is written and for :80, so either is refused.
        // Any path beyond the root is refused too.
        if (Text(c, MetricsUrlKey) is { } metrics
            && (!Uri.TryCreate(metrics, UriKind.Absolute, out metricsUrl) || metricsUrl.Scheme != "http" || metricsUrl.IsDefaultPort || metricsUrl.AbsolutePath != "/"))
            throw new SettingException($"setting {MetricsUrlKey}: '{metrics}' is not an http:// address with a port (e.g. http://127.0.0.1:9464)");

        // Null means no PostgreSQL connection string was given; the checks below and the WeChat
        // warning are then skipped.
        var db = Text(c, ConnectionStringKey);
        if (db is not null)
        {
            NpgsqlConnectionStringBuilder parsedDb;
            try
            {
                parsedDb = new NpgsqlConnectionStringBuilder(db);
            }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
            {
                // The value itself may hold a password: only the reason is shown.
                throw new SettingException($"setting {ConnectionStringKey}: not a PostgreSQL connection string ({e.Message})");
            }
            // The builder accepts a string without a host, so this has to be asked separately.
            if (string.IsNullOrWhiteSpace(parsedDb.Host)) throw new SettingException($"setting {ConnectionStringKey}: names no Host");
            if (!string.IsNullOrEmpty(parsedDb.Password))
            {
                // The command line has the highest precedence, so with DbGiven the password came
                // from --db and gets a warning. Otherwise the source is looked up, and a file that
                // others can read stops the start.
                if (given.DbGiven)
                    warnings.Add("--db holds a password, which other users of this machine can read in the process list; "
                        + $"give the connection string in {EnvironmentPrefix}ConnectionStrings__Vornell or an owner-only --settings file instead");
                else if (ReadableFileGiving(c, ConnectionStringKey) is { } file)
                    throw new SettingException($"setting {ConnectionStringKey}: {file} holds the database password but other users can read it "
                        + $"(mode {Mode(file)}); chmod 600 it, or move the password to the --settings file or {EnvironmentPrefix}ConnectionStrings__Vornell");
            }
        }

        var formatter = Text(c, FormatterKey) ?? "simple";
        if (!Formatters.Contains(formatter, StringComparer.OrdinalIgnoreCase))
            throw new SettingException($"setting {FormatterKey}: '{formatter}' is not one of {string.Join(", ", Formatters)}");
        // Covers the general levels and those of a single logger, such as
        // Logging:Console:LogLevel:Default. Enum.TryParse also accepts numbers, so the
        // int.TryParse test refuses "2" where "Information" is meant.
        foreach (var level in c.GetSection("Logging").AsEnumerable().Where(p => p.Value is not null && IsLevelKey(p.Key)))
            if (!Enum.TryParse<LogLevel>(level.Value, ignoreCase: true, out _) || int.TryParse(level.Value, out _))
                throw new SettingException($"setting {level.Key}: '{level.Value}' is not a log level ({string.Join(", ", Enum.GetNames<LogLevel>())})");

        var appId = Text(c, WeChatAppIdKey);
        var appSecret = Text(c, WeChatSecretKey);
        // VORNELL_WECHAT_SECRET, the variable the client reads too, is the key WECHAT_SECRET here.
        if (db is not null && appSecret is null && Text(c, "WECHAT_SECRET") is null)
            warnings.Add($"several instances on one database must expect the same WeChat app id and secret: set {EnvironmentPrefix}WeChat__AppId and "
                + $"{EnvironmentPrefix}WeChat__AppSecret (or copy one wechat-secrets.json into every data folder)");

        // Whole and Switch can still throw while this initializer runs; Read catches that like the
        // earlier refusals.
        return new ServerOptions
        {
            DataDir = Path.GetFullPath(dataDir),
            Urls = urls,
            DbConnectionString = db,
            DocumentsDir = Text(c, DocumentsDirKey) is { } documents ? Path.GetFullPath(documents) : null,
            WeChatAppId = appId,
            WeChatAppSecret = appSecret,
            ConsoleLogging = true,
            Configuration = c,
            DatabaseWaitLimit = TimeSpan.FromSeconds(Whole(c, WaitKey, 0, 86_400)),
            Health = true,
            Metrics = Switch(c, MetricsKey),
            MetricsUrl = metricsUrl,
            RequestLog = Switch(c, RequestLogKey),
        };
    }

    /// <summary>
    /// True when the section right above the last part is LogLevel: Logging:LogLevel:Default has
    /// three parts and passes, Logging:Console:FormatterName does not. The length test also keeps
    /// parts[^2] in range.
    /// </summary>
    private static bool IsLevelKey(string key)
    {
        var parts = key.Split(':');
        return parts.Length >= 3 && parts[^2].Equals("LogLevel", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Treats a blank value as not set and trims the rest. A blank override still hides lower
    /// sources, so a caller sees null and not the value from Defaults.
    /// </summary>
    private static string? Text(IConfiguration c, string key) => c[key] is { } v && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;

    /// <summary>
    /// Both bounds are allowed. A blank value reaches TryParse as null and is refused, with no
    /// fallback to the default.
    /// </summary>
    private static int Whole(IConfiguration c, string key, int min, int max)
    {
        var text = Text(c, key);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new SettingException($"setting {key}: '{text}' is not a whole number from {min} to {max}");
        return value;
    }

    /// <summary>
    /// Accepts true and false in any case; "1", "yes" or a blank value is refused.
    /// </summary>
    private static bool Switch(IConfiguration c, string key)
    {
        var text = Text(c, key);
        if (!bool.TryParse(text, out var value)) throw new SettingException($"setting {key}: '{text}' is not true or false");
        return value;
    }

    /// <summary>
    /// Environment variables as settings: with a prefix, those that start with it, the prefix taken off;
    /// without one, every variable. "__" separates sections, as in ASP.NET Core.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, string?>> EnvironmentSettings(IReadOnlyDictionary<string, string?> environment, string? prefix) =>
        environment
            .Where(v => prefix is null || (v.Key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && v.Key.Length > prefix.Length))
            .Select(v => new KeyValuePair<string, string?>((prefix is null ? v.Key : v.Key[prefix.Length..]).Replace("__", ":"), v.Value));

    /// <summary>
    /// Ignores case on every platform, as the configuration keys do. An empty variable counts as
    /// not set.
    /// </summary>
    private static string? Variable(IReadOnlyDictionary<string, string?> environment, string name) =>
        environment.FirstOrDefault(v => v.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value is { Length: > 0 } value ? value : null;

    /// <summary>
    /// Read and write bits of group and others; execute bits are left out. Mode 0600 shares no bit
    /// with this mask, while 0644 shares the two read bits and is refused.
    /// </summary>
    private const UnixFileMode OthersMay = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    /// <summary>Why the settings file cannot be used: missing, or open to other users (it holds secrets).</summary>
    private static string? SettingsFileProblem(string path)
    {
        if (!File.Exists(path)) return $"settings file {path}: not found";
        // Unix modes do not exist on Windows, where GetUnixFileMode throws, so the platform test
        // must come first.
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & OthersMay) != 0)
            return $"settings file {path}: other users can read or change it (mode {Mode(path)}); it holds secrets: chmod 600 it";
        return null;
    }

    /// <summary>The file that gives <paramref name="key"/> its value when that file is open to other users; null otherwise.</summary>
    private static string? ReadableFileGiving(IConfigurationRoot c, string key)
    {
        // Later sources win, so walking backwards makes the first provider that knows the key the
        // one whose value is in force.
        foreach (var provider in c.Providers.Reverse())
        {
            if (!provider.TryGet(key, out _)) continue;
            // A value from the environment or the command line has no file to check, and the
            // search ends there: a lower file holding the same key is not reported.
            if (provider is not JsonConfigurationProvider json || OperatingSystem.IsWindows()) return null;
            var path = json.Source.FileProvider?.GetFileInfo(json.Source.Path ?? "").PhysicalPath;
            return path is not null && File.Exists(path) && (File.GetUnixFileMode(path) & OthersMay) != 0 ? path : null;
        }
        return null;
    }

    /// <summary>
    /// Keeps the nine permission bits and prints them in octal as chmod takes them: 420 gives
    /// "0644".
    /// </summary>
    private static string Mode(string path) =>
        OperatingSystem.IsWindows() ? "?" : "0" + Convert.ToString((int)File.GetUnixFileMode(path) & 0x1FF, 8);

    private static ReadSettings Refused(string reason) => new(null, reason, Help: false);

    /// <summary>
    /// Carries a refusal from the helpers up to Read, which shows its message to the user; messages
    /// must therefore not contain secrets.
    /// </summary>
    private sealed class SettingException(string message) : Exception(message);
}

/// <summary>The executable's options and configuration, or the one-line reason they were refused, or a request for help.</summary>
public sealed record ReadSettings(ServerOptions? Options, string? Error, bool Help)
{
    /// <summary>Lines to show at start: settings that work but are unsafe or incomplete.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>A health check to ask instead of running a server (<c>--probe URL</c>).</summary>
    public Uri? Probe { get; init; }
}
