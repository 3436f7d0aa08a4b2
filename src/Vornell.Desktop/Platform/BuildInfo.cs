using System.Reflection;

namespace Vornell.Desktop.Platform;

/// <summary>The game's version, as the build stamped it (<c>&lt;Version&gt;</c> in Directory.Build.props).</summary>
public static class BuildInfo
{
    public static string Version { get; } = Read();

    private static string Read()
    {
        var text = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // A source revision appended after '+' is the build's, not the player's version.
        var plus = text.IndexOf('+');
        return plus < 0 ? text : text[..plus];
    }
}
