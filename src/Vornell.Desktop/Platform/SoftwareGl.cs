using System.Globalization;
using System.Runtime.InteropServices;

namespace Vornell.Desktop.Platform;

/// <summary>
/// Settings for Mesa's software OpenGL (llvmpipe), used on machines without a GPU driver: virtual
/// displays, containers, remote desktops. llvmpipe starts one rasteriser thread per core; the game
/// redraws small parts of a portrait window, which many threads share out badly, so at idle fifteen
/// of them cost more than twice what three do, while three still keep the home screen's animations
/// at 60 frames a second (one alone manages about 45). The value is read when the GL library makes
/// its first context, so it is set before the window opens; an operator's own value holds.
/// </summary>
public static class SoftwareGl
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>Rasteriser threads unless the operator says otherwise.</summary>
    public const int DefaultThreads = 3;

    /// <summary>
    /// The value to set, or null when the environment already names one (an empty value counts
    /// as none).
    /// </summary>
    public static string? ThreadsToSet(Func<string, string?> variable) =>
        string.IsNullOrWhiteSpace(variable(ThreadsVariable)) ? DefaultThreads.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>Whether the setting applies on this desktop (Mesa's llvmpipe, through the C library's environment: Linux only).</summary>
    public static bool Applies(Vornell.Platform.DesktopKind kind) => Vornell.Platform.Desktop.IsXdg(kind);

    /// <summary>Sets the rasteriser's thread count for this process, unless the environment already has one.</summary>
    public static void LimitThreads()
    {
        if (!Applies(Vornell.Platform.Desktop.Current)) return;
        if (ThreadsToSet(Environment.GetEnvironmentVariable) is not { } value) return;
        Environment.SetEnvironmentVariable(ThreadsVariable, value);
        // .NET keeps its own copy of the environment on Unix; the GL library reads the C library's.
        if (Applies(Vornell.Platform.Desktop.Current)) _ = setenv(ThreadsVariable, value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi, CallingConvention = CallingConvention.Cdecl)]
    private static extern int setenv(string name, string value, int overwrite);
}
