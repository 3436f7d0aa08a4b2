using System.Diagnostics;

namespace Vornell.Bench.Report;

/// <summary>
/// The floor beside the game: a bare MonoGame DesktopGL window of the game's size presenting at
/// 60 frames a second (<c>bench/Vornell.BareWindow</c>), measured the same way as the game at home
/// (its processor share over the same seconds, its resident memory, its memory map) in the same run.
/// </summary>
internal static class BareWindow
{
    private const string Project = "bench/Vornell.BareWindow";

    /// <summary>Builds the bare window in Release; its assembly's path, or null when the build failed.</summary>
    public static string? Build(string root)
    {
        Console.WriteLine("building the bare window (Release) …");
        return ReportCommand.Run("dotnet", "build", "-c", "Release", Path.Combine(root, Project), "-v", "q") == 0
            ? Path.Combine(root, Project, "bin/Release/net10.0/Vornell.BareWindow.dll")
            : null;
    }

    /// <summary>
    /// Starts the window, lets it present for <paramref name="settle"/> seconds (as long as the game
    /// waits at home before it is measured), then measures <paramref name="seconds"/>.
    /// </summary>
    public static (double Cpu, double Rss, MemoryMap? Map) Measure(string dll, int settle, int seconds)
    {
        // Without arguments it opens the game's default window size.
        using var p = new GameProcess(dll, []);
        if (!p.WaitForLine("presenting", TimeSpan.FromMinutes(1))) throw new InvalidOperationException("the bare window did not present: " + p.LastError);
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        var cpu0 = p.ProcessorTime;
        var wall = Stopwatch.StartNew();
        var rss = p.ResidentMegabytes;
        var map = MemoryMap.Of(p.Id, Path.GetDirectoryName(dll)!);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var cpu = (p.ProcessorTime - cpu0).TotalSeconds * 100 / wall.Elapsed.TotalSeconds;
        Console.WriteLine($"bare window: {cpu:0} % CPU, {rss:0} MB");
        return (cpu, rss, map);
    }
}
