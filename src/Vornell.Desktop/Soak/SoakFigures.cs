/*
 * Turns a window's running counters into comma-separated rows, each covering the time since the
 * row before it. The constructor takes the first baselines; Row subtracts them from fresh
 * readings, formats the differences, then moves the baselines forward for the next call. Memory
 * appends figures that are read as they stand, not as differences. Both the constructor and Row
 * empty the window's FrameTimes, so two instances on one window would take frame times from each
 * other.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vornell.Desktop.Soak;

/// <summary>The process's figures since the last row: processor share, memory, frames and their times.</summary>
public sealed class SoakFigures
{
    /// <summary>
    /// Names stand in the order Row and then Memory write their values; nothing checks this, so a
    /// column must be added at the same place in both.
    /// </summary>
    public const string Header = "level,seconds,cpu_percent,rss_mb,managed_mb,gc_gen2,gc_gen2_level,gc_gen2_forced,fps,frame_ms_p50,frame_ms_p99,frame_ms_max,drawn_share,"
        + "rss_anon_mb,rss_file_mb,malloc_used_mb,malloc_held_mb,gc_heap_mb,gc_committed_mb,loh_mb,jit_methods,jit_il_kb,masks_kb,rounded_kb,glyph_pages,glyph_resets,textures,sqlite_mb,gl_deferred";

    private readonly DesktopWindow _window;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private TimeSpan _cpu;
    /// <summary>
    /// Stays 0 until the first Row, since the stopwatch starts with the object; the first row thus
    /// covers the time from construction.
    /// </summary>
    private double _at;
    private long _frames;
    private long _presented;
    private int _gen2;
    private int _forced;

    public SoakFigures(DesktopWindow window)
    {
        _window = window;
        _cpu = Process.GetCurrentProcess().TotalProcessorTime;
        _frames = window.FramesDrawn;
        _presented = window.FramesPresented;
        _gen2 = GC.CollectionCount(2);
        _forced = Platform.ManagedHeap.Forced;
        _window.FrameTimes.Clear();
    }

    public string Row(int level)
    {
        using var self = Process.GetCurrentProcess();
        var now = _wall.Elapsed.TotalSeconds;
        var cpu = self.TotalProcessorTime;
        // The floor keeps the divisions below finite when two calls fall on the same instant.
        // Processor share is relative to one core: 3 s of processor time over 2 s gives 150.
        var seconds = Math.Max(1e-6, now - _at);
        var frames = _window.FramesDrawn - _frames;
        var presented = _window.FramesPresented - _presented;
        // A total since process start that includes forced collections. With 7 now, 4 at the last
        // row and 2 forced since, the level's column gets 1.
        var gen2 = GC.CollectionCount(2);
        // The game's own compactions are counted apart: the level's column holds the collector's choices.
        var forced = Platform.ManagedHeap.Forced;
        var times = _window.FrameTimes.ToArray();
        Array.Sort(times);
        // Takes the sorted entry at q times the count, rounded down: of 50 frames, 0.5 picks index
        // 25 and 0.99 picks index 49. Below 100 frames the p99 therefore equals the maximum.
        double At(double q) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(q * times.Length))] * 1000;
        var row = string.Join(',',
            level.ToString(CultureInfo.InvariantCulture),
            F(seconds),
            F((cpu - _cpu).TotalSeconds * 100 / seconds),
            F(self.WorkingSet64 / 1048576.0),
            F(GC.GetTotalMemory(false) / 1048576.0),
            gen2.ToString(CultureInfo.InvariantCulture),
            Math.Max(0, gen2 - _gen2 - (forced - _forced)).ToString(CultureInfo.InvariantCulture),
            (forced - _forced).ToString(CultureInfo.InvariantCulture),
            F(frames / seconds),
            F(At(0.5)), F(At(0.99)), F(times.Length == 0 ? 0 : times[^1] * 1000),
            F(frames == 0 ? 0 : presented / (double)frames),
            Memory());
        _at = now;
        _cpu = cpu;
        _frames = _window.FramesDrawn;
        _presented = _window.FramesPresented;
        _gen2 = gen2;
        _forced = forced;
        _window.FrameTimes.Clear();
        return row;
    }

    /// <summary>The appended columns: where resident memory is, the managed heap, JIT, and what the renderer holds.</summary>
    private string Memory()
    {
        var mem = ProcessMemory.Read();
        var gc = GC.GetGCMemoryInfo();
        // Index 3 is the large object heap, after generations 0 to 2; its size is as of the last
        // collection.
        var loh = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes : 0;
        var renderer = _window.Renderer;
        var fonts = renderer?.Fonts;
        return string.Join(',',
            F(mem.AnonMb), F(mem.FileMb), F(mem.MallocUsedMb), F(mem.MallocHeldMb),
            F(gc.HeapSizeBytes / 1048576.0), F(gc.TotalCommittedBytes / 1048576.0), F(loh / 1048576.0),
            System.Runtime.JitInfo.GetCompiledMethodCount().ToString(CultureInfo.InvariantCulture),
            (System.Runtime.JitInfo.GetCompiledILBytes() / 1024).ToString(CultureInfo.InvariantCulture),
            ((renderer?.Masks.Cache.Bytes ?? 0) / 1024).ToString(CultureInfo.InvariantCulture),
            ((renderer?.RoundedCopies.Cache.Bytes ?? 0) / 1024).ToString(CultureInfo.InvariantCulture),
            (fonts?.Pages ?? 0).ToString(CultureInfo.InvariantCulture),
            (fonts?.Resets ?? 0).ToString(CultureInfo.InvariantCulture),
            (renderer?.Textures.Count ?? 0).ToString(CultureInfo.InvariantCulture),
            F(SqliteBytes() / 1048576.0),
            (renderer == null ? 0 : Rendering.DeferredDeletions.Pending(_window.GraphicsDevice)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Set once the database engine proved not loaded: a game against a separate server never loads it.</summary>
    private static bool _noSqlite;

    /// <summary>What the embedded server's database engine holds (page caches, statements); 0 when it is not loaded.</summary>
    private static long SqliteBytes()
    {
        if (_noSqlite) return 0;
        try
        {
            return SQLitePCL.raw.sqlite3_memory_used();
        }
        // Without a provider (no embedded server opened a database) the binding throws a plain Exception.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or NullReferenceException
            || e.GetType() == typeof(Exception))
        {
            // Static and never reset, so an engine loaded after this failure still reads as 0.
            _noSqlite = true;
            return 0;
        }
    }

    /// <summary>
    /// The invariant culture keeps a decimal comma from splitting a column.
    /// </summary>
    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
