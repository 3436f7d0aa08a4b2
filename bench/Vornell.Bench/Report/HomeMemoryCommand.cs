namespace Vornell.Bench.Report;

/// <summary>
/// <c>home-memory [--seconds 5]</c>: builds the game in Release, plays the first start on a fresh
/// data folder, waits at home for the given seconds and prints the process's resident memory by
/// what it is (<see cref="MemoryMap"/>), then the same of a bare window of its size (<see cref="BareWindow"/>).
/// A display is needed (<c>xvfb-run -a</c>).
/// </summary>
public static class HomeMemoryCommand
{
    public static int Run(string[] args)
    {
        var seconds = 5;
        if (args.Length == 2 && args[0] == "--seconds" && int.TryParse(args[1], out var s) && s >= 0) seconds = s;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: home-memory [--seconds S]");
            return 2;
        }
        var root = ReportCommand.RepositoryRoot();
        if (ReportCommand.Run("dotnet", "build", "-c", "Release", Path.Combine(root, "src/Vornell.Desktop"), "-v", "q") != 0) return 1;
        var folder = Path.Combine(root, "src/Vornell.Desktop/bin/Release/net10.0");
        var work = Path.Combine(Path.GetTempPath(), "vornell-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var (map, threads) = AtHome(root, Path.Combine(folder, "Vornell.Desktop.dll"), Path.Combine(work, "data"), work, seconds);
            if (map is null)
            {
                Console.Error.WriteLine("the game did not reach home, or its memory map could not be read");
                return 1;
            }
            Console.Write(map.Describe());
            Console.WriteLine("of it " + map.Summary());
            Console.WriteLine($"{threads} threads, load average {ReportCommand.LoadAverage()}");
            if (BareWindow.Build(root) is not { } bareDll) return 1;
            var bare = BareWindow.Measure(bareDll, seconds, 1);
            if (bare.Map is { } floor)
            {
                Console.WriteLine("beside it, a bare MonoGame window of the same size presenting at 60 fps:");
                Console.Write(floor.Describe());
                Console.WriteLine("of it " + floor.Summary());
            }
            Console.WriteLine($"the game {map.TotalMegabytes:0} MB, the bare window {bare.Rss:0} MB: {map.TotalMegabytes - bare.Rss:+0;-0} MB");
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game's memory map <paramref name="seconds"/> after its first start reached home, and its thread count.</summary>
    public static (MemoryMap? Map, int Threads) AtHome(string root, string game, string data, string work, int seconds)
    {
        var script = Path.Combine(work, "home-memory.txt");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(root, "tests/Vornell.Client.Tests/scripts/first-start.txt")) +
            $"\nwait MainUICanvas/gotoPlayButton 60\nsleep {seconds}\nsleep 1\nquit\n");
        using var p = new GameProcess(game, ["--script", script, "--data-dir", data]);
        if (!p.WaitForLine("sleep 1", TimeSpan.FromMinutes(3))) return (null, 0);
        var map = MemoryMap.Of(p.Id, Path.GetDirectoryName(game)!);
        var threads = Directory.Exists($"/proc/{p.Id}/task") ? Directory.GetDirectories($"/proc/{p.Id}/task").Length : 0;
        p.WaitForExit(TimeSpan.FromSeconds(30));
        return (map, threads);
    }
}
