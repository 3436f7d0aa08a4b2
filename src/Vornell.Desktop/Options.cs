/*
 * Turns the command-line arguments into an immutable record of start-up choices, or into one error
 * message. Parse hands the table a record of defaults, and an option's entry answers with a
 * changed copy, so options that are not named keep their defaults. Entries whose value needs
 * checking call the private converters at the end, which return a typed value or throw
 * OptionException with the reason. Parse itself then checks the rule that spans two options, which
 * no single entry could judge.
 */
using System.Globalization;
using Vornell.Server.CommandLine;

namespace Vornell.Desktop;

/// <summary>
/// The game's command-line options. Each option is one line of <see cref="Table"/> (name, value
/// name, help, how the value sets this record) and one property here.
/// </summary>
public sealed record Options
{
    /// <summary>
    /// The converters run only when Parse applies an entry, after static initialisation, so
    /// KnownScene may use Scenes although that field is declared below. Path options are made
    /// absolute here, so a later change of the current directory does not move them.
    /// </summary>
    private static readonly OptionTable<Options> Table = new("Vornell.Desktop", "Vornell, the idiom crossword with red packets.")
    {
        { "--data-dir", "DIR", "keep everything in this folder: data, settings, caches and the log (default: the desktop's folders, e.g. ~/.local/share/Vornell and ~/.local/state/Vornell)", (o, v) => o with { DataDir = Path.GetFullPath(v), OneFolder = true } },
        { "--server", "URL", "use this product server instead of the embedded one (http or https)", (o, v) => o with { Server = HttpUrl("--server", v) } },
        { "--script", "FILE", "run an automation script in the window; the exit code is the script's", (o, v) => o with { Script = ExistingFile("--script", v) } },
        { "--time-scale", "X", "game time runs X times faster (0 < X <= 1000)", (o, v) => o with { TimeScale = Number(v, 0, 1000, false, "--time-scale needs a number above 0 (at most 1000)") } },
        { "--ad-seconds", "N", "length of simulated ad videos in seconds (0 to 3600)", (o, v) => o with { AdSeconds = Number(v, 0, 3600, true, "--ad-seconds needs a number of seconds from 0 to 3600") } },
        { "--screenshot", "FILE", "write a PNG of the window after the first frames, then exit", (o, v) => o with { Screenshot = Path.GetFullPath(v) } },
        { "--window-size", "WxH", "the window's size in pixels at start (default 506x1006), e.g. 1920x1080", (o, v) => o with { WindowSize = Size(v) } },
        { "--screenshot-all", "DIR", "open every screen of the catalogue in turn, write DIR/NAME.png for each, then exit", (o, v) => o with { ScreenshotAll = Path.GetFullPath(v) } },
        { "--check-redraw", "DIR", "compare every frame drawn in part with the whole frame; differences are logged and written to DIR as picture pairs (slow)", (o, v) => o with { CheckRedraw = Path.GetFullPath(v) } },
        { "--version", "print the game's version and exit", o => o with { Version = true } },
        { "--write-icons", "DIR", "write the game's icon as PNG files, vornell-SIZE.png for sizes 16 to 512, into DIR and exit (for packaging)", (o, v) => o with { WriteIcons = Path.GetFullPath(v) } },
        { "--debug", "the developer panel: F12 on the home screen shows or hides it", o => o with { Debug = true } },
        { "--scene", "NAME", "start a named scene instead of the game (gallery: the widget gallery)", (o, v) => o with { Scene = KnownScene(v) } },
        { "--invite", "CODE", "start with a friend's invitation code (a new player becomes their friend at the first login)", (o, v) => o with { InviteCode = v.Trim() } },
        { "--server-faults", "FAULTS", "test the game against a faulty embedded server, e.g. drop=0.05,slow=0.05:1-3s,restart=60s[,seed=N]: drop a share of connections, hold back a share of answers, restart on the same data and port", (o, v) => o with { ServerFaults = Faults(v) } },
        { "--user-distribution", "on|off", "ask the server at start whether the device is admitted (default: the build's switch)", (o, v) => o with { UserDistribution = OnOff("--user-distribution", v) } },
    };

    /// <summary>The help text.</summary>
    public static string Usage => Table.Usage;

    /// <summary>Scenes the desktop host can start instead of the game.</summary>
    public static readonly IReadOnlyList<string> Scenes = ["gallery"];

    /// <summary>
    /// Changing this alone does not move the game's files: Folders reads it only when OneFolder is
    /// true, which is why the --data-dir entry sets both.
    /// </summary>
    public string DataDir { get; init; } = DefaultDataDir();
    public Uri? Server { get; init; }
    public string? Script { get; init; }
    public float TimeScale { get; init; } = 1f;
    /// <summary>
    /// Null means the option was not given, which differs from 0, an accepted length.
    /// </summary>
    public float? AdSeconds { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public string? ScreenshotAll { get; init; }
    public bool Debug { get; init; }
    public string? CheckRedraw { get; init; }
    /// <summary>
    /// Three states: on, off, or null when the option is absent and the build's switch decides.
    /// </summary>
    public bool? UserDistribution { get; init; }
    public string InviteCode { get; init; } = "";
    public Vornell.Server.Hosting.ServerFaults? ServerFaults { get; init; }
    /// <summary>
    /// No table entry sets this; Parse does, from the table's own help result.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? WriteIcons { get; init; }

    /// <summary>Whether <c>--data-dir</c> named the one folder for everything.</summary>
    public bool OneFolder { get; init; }

    /// <summary>Where the game's files go: the desktop's folders, or all in <see cref="DataDir"/>.</summary>
    public Vornell.Platform.AppFolders Folders => OneFolder ? Vornell.Platform.AppFolders.InOne(DataDir) : Vornell.Platform.AppFolders.ForUser();

    /// <summary>The user's data folder: $XDG_DATA_HOME/Vornell, ~/.local/share/Vornell, %LOCALAPPDATA%\Vornell, ~/Library/Application Support/Vornell.</summary>
    public static string DefaultDataDir() => Vornell.Platform.AppFolders.ForUser().Data;

    /// <summary>Parses the arguments; a bad one gives an error message instead of options.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var read = Table.Parse(args, new Options());
        // Help is answered before the error and the pair check are looked at, and with fresh
        // defaults, so other options on the same command line have no effect.
        if (read.Help) return (new Options { Help = true }, null);
        // Checked after all arguments are read, so the order of the two options does not matter.
        // The pattern does not match null options, so a failed parse falls through and returns its
        // own error.
        if (read.Options is { Server: not null, ServerFaults: not null })
            return (null, "--server-faults works on the embedded server only, not with --server");
        return (read.Options, read.Error);
    }

    private static Uri HttpUrl(string option, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new OptionException($"{option} needs an http or https URL, not '{value}'");

    /// <summary>
    /// File.Exists is false for a folder too, so naming one gives the same error as a missing file.
    /// </summary>
    private static string ExistingFile(string option, string value) =>
        File.Exists(value) ? Path.GetFullPath(value) : throw new OptionException($"{option}: no such file '{value}'");

    /// <summary>
    /// The match is case-sensitive: On or OFF is refused.
    /// </summary>
    private static bool OnOff(string option, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new OptionException($"{option} needs on or off, not '{value}'"),
    };

    private static Vornell.Server.Hosting.ServerFaults Faults(string value)
    {
        // Rethrown as OptionException so that a malformed value fails like the other converters'
        // input, with the option's name in front.
        try { return Vornell.Server.Hosting.ServerFaults.Parse(value); }
        catch (FormatException e) { throw new OptionException($"--server-faults: {e.Message}"); }
    }

    /// <summary>
    /// The comparison is case-sensitive, and the error lists Scenes itself, so a scene added there
    /// is accepted and named without a change here.
    /// </summary>
    private static string KnownScene(string value) =>
        Scenes.Contains(value) ? value : throw new OptionException($"--scene: unknown scene '{value}' (known: {string.Join(", ", Scenes)})");

    private static (int, int) Size(string value)
    {
        // Lowercased first so that 1920X1080 splits as well.
        var parts = value.ToLowerInvariant().Split('x');
        // NumberStyles.None admits digits only, so signs and spaces fail. 1920x1080 gives (1920,
        // 1080); 100x1080 fails on the lower bound, and 800x600x2 on its three parts.
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is >= 200 and <= 8192 && h is >= 200 and <= 8192
            ? (w, h)
            : throw new OptionException($"--window-size needs WIDTHxHEIGHT in pixels (200 to 8192 each), not '{value}'");
    }

    /// <summary>A finite number in (min, max], or [min, max] with <paramref name="minIncluded"/>.</summary>
    private static float Number(string value, float min, float max, bool minIncluded, string reason) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            && (minIncluded ? v >= min : v > min) && v <= max
            ? v
            : throw new OptionException($"{reason}, not '{value}'");
}
