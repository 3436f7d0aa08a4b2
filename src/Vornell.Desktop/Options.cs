using System.Globalization;

namespace Vornell.Desktop;

/// <summary>The game's command-line options.</summary>
public sealed record Options
{
    public const string Usage =
        """
        usage: Vornell.Desktop [options]
          --data-dir DIR      persistent data folder (default: the user's data folder, e.g. ~/.local/share/Vornell)
          --server URL        use this product server instead of the embedded one (http or https)
          --script FILE       run an automation script in the window; the exit code is the script's
          --time-scale X      game time runs X times faster (X > 0)
          --ad-seconds N      length of simulated ad videos in seconds (N >= 0)
          --screenshot FILE   write a PNG of the window after the first frames, then exit
          --scene NAME        start a named scene instead of the game (gallery: the widget gallery)
          --user-distribution on|off  ask the server at start whether the device is admitted (default: the build's switch)
          --help              show this text
        """;

    /// <summary>Scenes the desktop host can start instead of the game.</summary>
    public static readonly IReadOnlyList<string> Scenes = ["gallery"];

    public string DataDir { get; init; } = DefaultDataDir();
    public Uri? Server { get; init; }
    public string? Script { get; init; }
    public float TimeScale { get; init; } = 1f;
    public float? AdSeconds { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public bool? UserDistribution { get; init; }
    public bool Help { get; init; }

    /// <summary>The user's data folder: $XDG_DATA_HOME/Vornell, ~/.local/share/Vornell, %LOCALAPPDATA%\Vornell.</summary>
    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Vornell");
    }

    /// <summary>Parses the arguments; a bad one gives an error message instead of options.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? inlineValue = null;
            var eq = name.IndexOf('=');
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inlineValue = name[(eq + 1)..];
                name = name[..eq];
            }
            if (name is "--help" or "-h")
            {
                o = o with { Help = true };
                continue;
            }
            if (!IsKnown(name)) return (null, $"unknown option '{args[i]}'");
            string value;
            if (inlineValue != null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return (null, $"option {name} needs a value");
            if (value.Length == 0) return (null, $"option {name} needs a value");

            switch (name)
            {
                case "--data-dir":
                    o = o with { DataDir = Path.GetFullPath(value) };
                    break;
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return (null, $"--server needs an http or https URL, not '{value}'");
                    o = o with { Server = uri };
                    break;
                case "--script":
                    if (!File.Exists(value)) return (null, $"--script: no such file '{value}'");
                    o = o with { Script = Path.GetFullPath(value) };
                    break;
                case "--time-scale":
                    if (!TryNumber(value, out var scale) || scale <= 0 || scale > 1000)
                        return (null, $"--time-scale needs a number above 0 (at most 1000), not '{value}'");
                    o = o with { TimeScale = scale };
                    break;
                case "--ad-seconds":
                    if (!TryNumber(value, out var ad) || ad < 0 || ad > 3600)
                        return (null, $"--ad-seconds needs a number of seconds from 0 to 3600, not '{value}'");
                    o = o with { AdSeconds = ad };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Path.GetFullPath(value) };
                    break;
                case "--user-distribution":
                    if (value is not ("on" or "off")) return (null, $"--user-distribution needs on or off, not '{value}'");
                    o = o with { UserDistribution = value == "on" };
                    break;
                case "--scene":
                    if (!Scenes.Contains(value)) return (null, $"--scene: unknown scene '{value}' (known: {string.Join(", ", Scenes)})");
                    o = o with { Scene = value };
                    break;
            }
        }
        return (o, null);
    }

    private static bool IsKnown(string name) => name is "--data-dir" or "--server" or "--script" or "--time-scale"
        or "--ad-seconds" or "--screenshot" or "--scene" or "--user-distribution";

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
