namespace Vornell.Desktop.Tests;

/// <summary>
/// A test that needs a real display (and optionally a program on the PATH); skipped, with the
/// reason, when there is none.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(string? program = null)
    {
        if (!HasDisplay) Skip = "no display: DISPLAY and WAYLAND_DISPLAY are unset (run the tests under xvfb-run -a, as .ci/run does)";
        else if (program != null && FindOnPath(program) == null) Skip = $"{program} is not installed (.ci/run installs it)";
    }

    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

/// <summary>A theory that needs a real display; skipped, with the reason, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute(params string[] programs)
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = "no display: DISPLAY and WAYLAND_DISPLAY are unset (run the tests under xvfb-run -a, as .ci/run does)";
        else if (programs.FirstOrDefault(p => DisplayFactAttribute.FindOnPath(p) == null) is { } missing) Skip = $"{missing} is not installed (.ci/run installs it)";
    }
}
