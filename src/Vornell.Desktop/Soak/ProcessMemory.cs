using System.Globalization;
using System.Runtime.InteropServices;

namespace Vornell.Desktop.Soak;

/// <summary>
/// Where the process's resident memory is, for telling growth apart: anonymous pages (heaps, JIT
/// code, GPU buffers of a software driver) against file-backed ones (mapped libraries), and how
/// much of the C heap is in use. Linux only; elsewhere the figures are zero.
/// </summary>
public readonly record struct ProcessMemory(double AnonMb, double FileMb, double MallocUsedMb, double MallocHeldMb)
{
    /// <summary>Whether the figures can be read on this desktop (/proc and glibc's <c>mallinfo2</c>: Linux only).</summary>
    public static bool Applies(Vornell.Platform.DesktopKind kind) => Vornell.Platform.Desktop.IsXdg(kind);

    public static ProcessMemory Read()
    {
        if (!Applies(Vornell.Platform.Desktop.Current)) return default;
        double anon = 0, file = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line);
            }
        }
        catch (IOException) { }
        var (used, held) = Malloc();
        return new ProcessMemory(anon / 1024, file / 1024, used / 1048576.0, held / 1048576.0);
    }

    /// <summary>"RssAnon:	   81234 kB" → 81234.</summary>
    public static double Kb(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private static bool _noMallinfo;

    /// <summary>Bytes the C heap hands out now, and bytes it holds from the system (main arena, other arenas and big mappings).</summary>
    private static (long Used, long Held) Malloc()
    {
        if (_noMallinfo) return (0, 0);
        try
        {
            var m = mallinfo2();
            return ((long)(m.uordblks + m.hblkhd), (long)(m.arena + m.hblkhd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noMallinfo = true;
            return (0, 0);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern MallInfo2 mallinfo2();
}
