using System.Diagnostics;
using System.Globalization;

namespace Vornell.Desktop.Soak;

/// <summary>The process's figures since the last row: processor share, memory, frames and their times.</summary>
public sealed class SoakFigures
{
    public const string Header = "level,seconds,cpu_percent,rss_mb,managed_mb,gc_gen2,fps,frame_ms_p50,frame_ms_p99,frame_ms_max,drawn_share";

    private readonly DesktopWindow _window;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private TimeSpan _cpu;
    private double _at;
    private long _frames;
    private long _presented;

    public SoakFigures(DesktopWindow window)
    {
        _window = window;
        _cpu = Process.GetCurrentProcess().TotalProcessorTime;
        _frames = window.FramesDrawn;
        _presented = window.FramesPresented;
        _window.FrameTimes.Clear();
    }

    public string Row(int level)
    {
        using var self = Process.GetCurrentProcess();
        var now = _wall.Elapsed.TotalSeconds;
        var cpu = self.TotalProcessorTime;
        var seconds = Math.Max(1e-6, now - _at);
        var frames = _window.FramesDrawn - _frames;
        var presented = _window.FramesPresented - _presented;
        var times = _window.FrameTimes.ToArray();
        Array.Sort(times);
        double At(double q) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(q * times.Length))] * 1000;
        var row = string.Join(',',
            level.ToString(CultureInfo.InvariantCulture),
            F(seconds),
            F((cpu - _cpu).TotalSeconds * 100 / seconds),
            F(self.WorkingSet64 / 1048576.0),
            F(GC.GetTotalMemory(false) / 1048576.0),
            GC.CollectionCount(2).ToString(CultureInfo.InvariantCulture),
            F(frames / seconds),
            F(At(0.5)), F(At(0.99)), F(times.Length == 0 ? 0 : times[^1] * 1000),
            F(frames == 0 ? 0 : presented / (double)frames));
        _at = now;
        _cpu = cpu;
        _frames = _window.FramesDrawn;
        _presented = _window.FramesPresented;
        _window.FrameTimes.Clear();
        return row;
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
