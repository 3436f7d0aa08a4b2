using System.Collections;

namespace Vornell.Engine;

/// <summary>
/// Runs an automation script inside the frame loop, in game time: one step per line, each
/// logged with its line number. Finishes with 0 at the end of the script or on <c>quit</c>; on
/// the first failing step it prints <c>script line N: STEP: REASON</c> to the error output and
/// finishes with 3. The host subscribes to <see cref="Finished"/> and exits with the code.
/// Steps are looked up by name; the game adds its own with <see cref="RegisterStep"/>.
/// </summary>
public sealed class ScriptRunner
{
    public const int Success = 0;
    public const int Failure = 3;

    private static readonly Dictionary<string, Func<ScriptStep, IEnumerator>> Handlers = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<ScriptStep> _steps = new();
    private Coroutine? _run;

    static ScriptRunner() => ScriptSteps.RegisterBuiltIns();

    private ScriptRunner(Game game, string source)
    {
        Game = game;
        var lines = source.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            _steps.Add(new ScriptStep(this, i + 1, line));
        }
    }

    public Game Game { get; }
    public IReadOnlyList<ScriptStep> Steps => _steps;

    /// <summary>Where executed steps are logged (independent of the game's log switch).</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Where the failure line goes.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    public bool IsFinished => ExitCode.HasValue;
    public int? ExitCode { get; private set; }

    /// <summary>The failure line (<c>script line N: STEP: REASON</c>), when a step failed.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>Set by <c>quit</c>: the script ends after the current step.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised once with the exit code when the script has ended.</summary>
    public event Action<int>? Finished;

    /// <summary>
    /// Adds (or replaces) a step. The handler runs as a step function: it may yield to wait
    /// frames, waits or nested routines, and fails the step by throwing (see <see cref="ScriptStep.Fail"/>).
    /// </summary>
    public static void RegisterStep(string name, Func<ScriptStep, IEnumerator> handler)
    {
        lock (Handlers) Handlers[name] = handler;
    }

    /// <summary>Reads a script file; it starts by itself at the next frame (subscribe to <see cref="Finished"/> first).</summary>
    public static ScriptRunner Load(string path, Game game) => FromText(File.ReadAllText(path), game);

    public static ScriptRunner FromText(string script, Game game)
    {
        var r = new ScriptRunner(game, script.Replace("\r", ""));
        game.MainThread.Post(r.Start);
        return r;
    }

    /// <summary>Starts the script now (it also starts by itself at the next frame).</summary>
    public void Start()
    {
        if (_run != null || IsFinished) return;
        _run = Game.StartCoroutine(Run());
    }

    /// <summary>Stops a running script without an exit code.</summary>
    public void Stop() => _run?.Stop();

    private IEnumerator Run()
    {
        foreach (var step in _steps)
        {
            Output.WriteLine($"script line {step.Line}: {step.Source}");
            Func<ScriptStep, IEnumerator>? handler;
            lock (Handlers) Handlers.TryGetValue(step.Name, out handler);
            if (handler == null)
            {
                Fail(step, $"unknown step \"{step.Name}\"");
                yield break;
            }
            var outcome = new Outcome();
            IEnumerator body;
            try { body = handler(step); }
            catch (Exception e)
            {
                Fail(step, Reason(e));
                yield break;
            }
            yield return new Guarded(body, outcome);
            if (outcome.Failure != null)
            {
                Fail(step, outcome.Failure);
                yield break;
            }
            if (QuitRequested) break;
        }
        Finish(Success);
    }

    private void Fail(ScriptStep step, string reason)
    {
        FailureMessage = $"script line {step.Line}: {step.Source}: {reason}";
        ErrorOutput.WriteLine(FailureMessage);
        Finish(Failure);
    }

    private void Finish(int code)
    {
        if (IsFinished) return;
        ExitCode = code;
        Finished?.Invoke(code);
    }

    private static string Reason(Exception e) => e is ScriptFailure ? e.Message : $"{e.GetType().Name}: {e.Message}";

    private sealed class Outcome
    {
        public string? Failure;
    }

    /// <summary>Runs a handler's steps (and the routines it nests) and turns any exception into the step's failure.</summary>
    private sealed class Guarded(IEnumerator inner, Outcome outcome) : IEnumerator
    {
        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (outcome.Failure != null) return false;
            try
            {
                if (!inner.MoveNext()) return false;
            }
            catch (Exception e)
            {
                outcome.Failure = Reason(e);
                return false;
            }
            Current = inner.Current is IEnumerator nested and not Guarded ? new Guarded(nested, outcome) : inner.Current;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
