using System.Globalization;
using System.Text;

namespace Vornell.Engine;

/// <summary>One line of an automation script, as its handler sees it.</summary>
public sealed class ScriptStep
{
    internal ScriptStep(ScriptRunner runner, int line, string source)
    {
        Runner = runner;
        Line = line;
        Source = source;
        var (args, starts) = Tokenize(source);
        Name = args.Count > 0 ? args[0].ToLowerInvariant() : "";
        Args = args.Skip(1).ToArray();
        _starts = starts.Skip(1).ToArray();
    }

    private readonly int[] _starts;

    public ScriptRunner Runner { get; }
    public Game Game => Runner.Game;

    /// <summary>Line number in the script file (1-based).</summary>
    public int Line { get; }

    /// <summary>The step as written (trimmed).</summary>
    public string Source { get; }

    /// <summary>The step's name, lower case (<c>wait</c>, <c>tap</c>…).</summary>
    public string Name { get; }

    /// <summary>The words after the name; a "double-quoted" word may hold spaces.</summary>
    public IReadOnlyList<string> Args { get; }

    /// <summary>Ends the step as failed with <paramref name="reason"/>.</summary>
    public static ScriptFailure Fail(string reason) => throw new ScriptFailure(reason);

    /// <summary>Argument <paramref name="index"/>, or a failure naming what the step expects.</summary>
    public string Arg(int index, string what) =>
        index < Args.Count ? Args[index] : throw new ScriptFailure($"{Name} needs {what}");

    /// <summary>Everything after the first <paramref name="skip"/> arguments, as written (one pair of quotes removed).</summary>
    public string Rest(int skip, string what)
    {
        if (skip >= Args.Count) throw new ScriptFailure($"{Name} needs {what}");
        var rest = Source[_starts[skip]..].Trim();
        return rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' ? rest[1..^1] : rest;
    }

    /// <summary>Seconds from argument <paramref name="index"/>, or <paramref name="fallback"/> when absent.</summary>
    public double Seconds(int index, double fallback)
    {
        if (index >= Args.Count) return fallback;
        if (double.TryParse(Args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0) return s;
        throw new ScriptFailure($"\"{Args[index]}\" is not a number of seconds");
    }

    /// <summary>Whether argument <paramref name="index"/> is a number (an optional SECONDS).</summary>
    public bool IsNumber(int index) =>
        index < Args.Count && double.TryParse(Args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    public override string ToString() => Source;

    private static (List<string> Words, List<int> Starts) Tokenize(string s)
    {
        var words = new List<string>();
        var starts = new List<int>();
        var i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) break;
            starts.Add(i);
            var sb = new StringBuilder();
            if (s[i] == '"')
            {
                i++;
                while (i < s.Length && s[i] != '"') sb.Append(s[i++]);
                i++;
            }
            else
            {
                while (i < s.Length && !char.IsWhiteSpace(s[i])) sb.Append(s[i++]);
            }
            words.Add(sb.ToString());
        }
        return (words, starts);
    }
}

/// <summary>Thrown by a step handler to fail the step with a reason.</summary>
public sealed class ScriptFailure(string reason) : Exception(reason);
