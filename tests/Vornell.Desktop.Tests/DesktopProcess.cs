using System.Diagnostics;

namespace Vornell.Desktop.Tests;

/// <summary>Runs the real game executable as a child process, the way a player starts it.</summary>
public sealed class DesktopProcess : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ExecutablePath => typeof(Program).Assembly.Location;

    private DesktopProcess(string[] args, IReadOnlyDictionary<string, string>? environment = null, IEnumerable<string>? unset = null,
        bool defaultSignals = false)
    {
        // A runner started in the background (a job of a shell without job control) ignores INT, and an ignored
        // signal stays ignored across exec; env resets it to its default and execs the game in its own place.
        var psi = new ProcessStartInfo(defaultSignals ? "env" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(ExecutablePath)!,
        };
        if (defaultSignals)
        {
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No sound card in test machines: OpenAL's null device keeps the sound path real.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        foreach (var name in unset ?? []) psi.Environment.Remove(name);
        _process = Process.Start(psi)!;
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    public static DesktopProcess Start(params string[] args) => new(args);

    /// <summary>Starts the game with the stop signals at their defaults, as a terminal starts a program, whatever this runner ignores.</summary>
    public static DesktopProcess StartAsFromTerminal(params string[] args) => new(args, defaultSignals: true);

    /// <summary>Starts the game with these environment variables set.</summary>
    public static DesktopProcess StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) => new(args, environment);

    /// <summary>Sends a signal (TERM, INT) as a session or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public bool HasExited => _process.HasExited;

    public static Result Run(params string[] args)
    {
        using var p = Start(args);
        return p.WaitForResult();
    }

    /// <summary>Runs the game with these environment variables set.</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var p = new DesktopProcess(args, environment);
        return p.WaitForResult();
    }

    /// <summary>Runs the game with these environment variables removed.</summary>
    public static Result RunWithout(IEnumerable<string> unset, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var p = new DesktopProcess(args, environment, unset);
        return p.WaitForResult();
    }

    /// <summary>Runs the game with a longer limit than usual (a script played at normal speed).</summary>
    public static Result RunWithin(TimeSpan limit, params string[] args)
    {
        using var p = Start(args);
        return p.WaitForResult(limit);
    }

    public Result WaitForResult() => WaitForResult(Limit);

    public Result WaitForResult(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {limit}: {_stderr.Result}");
        }
        _process.WaitForExit();
        return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
