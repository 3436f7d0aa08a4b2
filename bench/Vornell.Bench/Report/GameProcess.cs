using System.Diagnostics;

namespace Vornell.Bench.Report;

/// <summary>
/// The game executable run under a script, its standard output read line by line, so that the
/// report can sample the process (processor time, resident memory) while a given step runs.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly Task _reader;
    private readonly Task<string> _errors;

    private readonly long _started = Stopwatch.GetTimestamp();

    /// <summary>The game's process id.</summary>
    public int Id => _process.Id;

    /// <summary>Time since the process was started.</summary>
    public TimeSpan Age => Stopwatch.GetElapsedTime(_started);

    /// <param name="environment">Variables set for the game on top of this process's own.</param>
    public GameProcess(string gameDll, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(gameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        _process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        _reader = Task.Run(async () =>
        {
            while (await _process.StandardOutput.ReadLineAsync() is { } line)
                lock (_lines) _lines.Add(line);
        });
        _errors = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits until a line of the game's output contains <paramref name="text"/>; false when the game ended first.</summary>
    public bool WaitForLine(string text, TimeSpan limit)
    {
        var end = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            lock (_lines)
                if (_lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            if (_process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public double ResidentMegabytes
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64 / 1048576.0;
        }
    }

    /// <summary>The last line the game wrote to standard error (a failed step's reason), once it has exited.</summary>
    public string LastError => _errors.IsCompleted ? _errors.Result.TrimEnd().Split('\n')[^1] : "";

    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            return -1;
        }
        _reader.Wait(TimeSpan.FromSeconds(5));
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
