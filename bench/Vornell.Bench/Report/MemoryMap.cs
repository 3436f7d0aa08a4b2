using System.Globalization;
using System.Text;

namespace Vornell.Bench.Report;

/// <summary>
/// A process's resident memory by what it is, read from /proc/PID/smaps: the mapped images by
/// library family, the C heap (main heap and thread arenas), thread stacks, the runtime's
/// double-mapped JIT code and type data, and the remaining anonymous memory (managed heap, the
/// software GL driver's textures and render targets).
/// </summary>
public sealed class MemoryMap
{
    public const string MesaLlvm = "Mesa/LLVM libraries (software GL)";
    public const string DotNet = ".NET runtime and libraries";
    public const string AspNetCore = "ASP.NET Core (embedded server)";
    public const string Icu = "ICU";
    public const string GameFiles = "game assemblies and bundled native libraries";
    public const string SystemLibraries = "other system libraries";
    public const string Jit = "JIT code and runtime type data (W^X double mapping)";
    public const string CHeap = "C heap (main heap and thread arenas)";
    public const string Stacks = "thread stacks";
    public const string Anonymous = "other anonymous (managed heap, GL textures and render targets)";
    public const string Shared = "shared memory (X server images)";

    private const long ArenaSize = 64L << 20;

    private MemoryMap(IReadOnlyDictionary<string, double> megabytes, IReadOnlyList<(string Path, string Category, double Megabytes)> files, double total)
    {
        Megabytes = megabytes;
        Files = files;
        TotalMegabytes = total;
    }

    /// <summary>Resident megabytes by category.</summary>
    public IReadOnlyDictionary<string, double> Megabytes { get; }

    /// <summary>Resident megabytes of each mapped file, largest first.</summary>
    public IReadOnlyList<(string Path, string Category, double Megabytes)> Files { get; }

    public double TotalMegabytes { get; }

    /// <summary>The map of a running process; null where /proc cannot be read.</summary>
    public static MemoryMap? Of(int pid, string gameFolder)
    {
        try { return Parse(File.ReadAllText($"/proc/{pid}/smaps"), gameFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private sealed record Mapping(ulong Start, ulong End, string Perms, string Path)
    {
        public long ResidentKb;
    }

    public static MemoryMap Parse(string smaps, string gameFolder)
    {
        var maps = new List<Mapping>();
        foreach (var line in smaps.Split('\n'))
        {
            var dash = line.IndexOf('-');
            if (dash > 0 && line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries) is { Length: >= 5 } p && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(p[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                maps.Add(new Mapping(start, end, p[1], p.Length > 5 ? p[5].Trim() : ""));
            else if (line.StartsWith("Rss:", StringComparison.Ordinal) && maps.Count > 0)
                maps[^1].ResidentKb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        var kb = new Dictionary<string, long>();
        var files = new Dictionary<(string, string), long>();
        for (var i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            if (m.ResidentKb == 0) continue;
            var category = Category(m, i > 0 ? maps[i - 1] : null, gameFolder);
            kb[category] = kb.GetValueOrDefault(category) + m.ResidentKb;
            if (m.Path.StartsWith('/') && !m.Path.StartsWith("/memfd:", StringComparison.Ordinal))
                files[(m.Path, category)] = files.GetValueOrDefault((m.Path, category)) + m.ResidentKb;
        }
        return new MemoryMap(kb.ToDictionary(e => e.Key, e => e.Value / 1024.0),
            files.OrderByDescending(f => f.Value).Select(f => (f.Key.Item1, f.Key.Item2, f.Value / 1024.0)).ToList(),
            maps.Sum(m => m.ResidentKb) / 1024.0);
    }

    private static string Category(Mapping m, Mapping? below, string gameFolder)
    {
        var path = m.Path;
        if (path.Length == 0)
        {
            // glibc's thread arenas are 64 MB-aligned heaps; a thread's stack sits right above its guard page.
            if (m.Start % ArenaSize == 0 && m.End - m.Start <= ArenaSize) return CHeap;
            if (below is { Path.Length: 0, Perms: "---p" } && below.End == m.Start && below.End - below.Start <= 64 * 1024 && m.Perms == "rw-p") return Stacks;
            return Anonymous;
        }
        if (path == "[heap]") return CHeap;
        if (path.StartsWith("[stack", StringComparison.Ordinal)) return Stacks;
        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) return Jit;
        if (path.Contains("SYSV", StringComparison.Ordinal)) return Shared;
        if (path.StartsWith('[')) return SystemLibraries;
        string[] mesa = ["libLLVM", "/dri/", "libgallium", "libGL", "libglapi", "libz3", "libdrm", "libelf", "libsensors", "libedit", "libxml2", "libffi", "libtinfo"];
        if (mesa.Any(n => path.Contains(n, StringComparison.Ordinal))) return MesaLlvm;
        if (path.Contains("/Microsoft.AspNetCore.App/", StringComparison.Ordinal)) return AspNetCore;
        if (path.Contains("/Microsoft.NETCore.App/", StringComparison.Ordinal) || path.Contains("/dotnet/host/", StringComparison.Ordinal) || path.EndsWith("/dotnet", StringComparison.Ordinal)) return DotNet;
        if (path.Contains("libicu", StringComparison.Ordinal)) return Icu;
        if (path.StartsWith(gameFolder, StringComparison.Ordinal)) return GameFiles;
        return SystemLibraries;
    }

    /// <summary>The categories, largest first, with the largest files of the biggest image families.</summary>
    public string Describe(int filesPerCategory = 3)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"resident {TotalMegabytes:0.0} MB");
        foreach (var (name, mb) in Megabytes.OrderByDescending(e => e.Value))
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"{mb,8:0.0} MB  {name}");
            foreach (var (path, _, fileMb) in Files.Where(f => f.Category == name).Take(filesPerCategory))
                sb.AppendLine(CultureInfo.InvariantCulture, $"{fileMb,18:0.0} MB  {Path.GetFileName(path)}");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The reason text of the report's memory row: what the resident memory is made of, the software
    /// GL's libraries first (this machine has no GPU: their pages are the shader compiler's code the
    /// software rasteriser ran through), then the other library files (clean
    /// pages shared with every process that maps them), the runtime's double-mapped code and type
    /// data, and the process's own heaps.
    /// </summary>
    public string Summary()
    {
        double Mb(string category) => Megabytes.GetValueOrDefault(category);
        var mesa = Mb(MesaLlvm);
        var files = Mb(DotNet) + Mb(AspNetCore) + Mb(GameFiles) + Mb(SystemLibraries) + Mb(Icu);
        var llvm = Files.Where(f => f.Category == MesaLlvm && f.Path.Contains("libLLVM", StringComparison.Ordinal)).Sum(f => f.Megabytes);
        return string.Create(CultureInfo.InvariantCulture,
            $"{mesa:0} MB are the software GL's libraries ({llvm:0} MB of them LLVM, with which the software rasteriser compiles its shaders, for want of a GPU here), " +
            $"{files:0} MB other library files ({Mb(DotNet):0} MB .NET, {Mb(AspNetCore):0} MB ASP.NET Core of the embedded server), " +
            $"{Mb(Jit):0} MB JIT code and type data (double-mapped for W^X), {Mb(CHeap):0} MB C heap (GL textures, shader compiler state and binned scenes, font, audio), " +
            $"{Mb(Anonymous) + Mb(Stacks) + Mb(Shared):0} MB managed heap and other anonymous memory; without the software GL's libraries it would be {TotalMegabytes - mesa:0} MB");
    }
}
