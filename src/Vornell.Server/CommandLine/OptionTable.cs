using System.Collections;
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Vornell.Server.CommandLine;

/// <summary>
/// A command line described as a table, one line per option, over System.CommandLine: the game's
/// and the server's executables share its conventions (<c>--name VALUE</c> or <c>--name=VALUE</c>,
/// <c>--help</c>/<c>-h</c>, an unknown option or a missing value is an error with a reason).
/// Each line says how its value changes the options being built (<typeparamref name="T"/>, a record).
/// </summary>
public sealed class OptionTable<T>(string executable, string description) : IEnumerable
{
    private readonly RootCommand _command = WithoutVersion(new RootCommand(description));
    private readonly List<(Option Option, Func<T, ParseResult, T> Apply)> _lines = new();

    // Neither executable has a version of its own to show; --version would otherwise start it.
    private static RootCommand WithoutVersion(RootCommand command)
    {
        foreach (var version in command.Options.OfType<VersionOption>().ToList()) command.Options.Remove(version);
        return command;
    }

    /// <summary>
    /// An option with a value: <paramref name="apply"/> turns the text into new options, or throws an
    /// <see cref="OptionException"/> whose message is shown to the user.
    /// </summary>
    public void Add(string name, string valueName, string help, Func<T, string, T> apply)
    {
        var option = new Option<string>(name) { HelpName = valueName, Description = help };
        _command.Options.Add(option);
        _lines.Add((option, (o, r) =>
        {
            var value = r.GetValue(option);
            if (string.IsNullOrEmpty(value)) throw new OptionException($"option {name} needs a value");
            return apply(o, value);
        }
        ));
    }

    /// <summary>An option without a value (a switch).</summary>
    public void Add(string name, string help, Func<T, T> apply)
    {
        var option = new Option<bool>(name) { Description = help, Arity = ArgumentArity.Zero };
        _command.Options.Add(option);
        _lines.Add((option, (o, _) => apply(o)));
    }

    /// <summary>The help text, as <c>--help</c> prints it.</summary>
    public string Usage
    {
        get
        {
            using var writer = new StringWriter();
            _command.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = writer });
            // The library names the command after the running process (testhost, dotnet); use the executable's name.
            return writer.ToString().Replace(_command.Name, executable, StringComparison.Ordinal).TrimEnd();
        }
    }

    /// <summary>Reads <paramref name="args"/> over <paramref name="defaults"/>; lines apply in table order.</summary>
    public ParsedCommandLine<T> Parse(IReadOnlyList<string> args, T defaults)
    {
        if (MissingValue(args) is { } missing) return Refused($"option {missing} needs a value");
        var result = _command.Parse(args, Configuration);
        if (result.Action is HelpAction) return new ParsedCommandLine<T>(defaults, null, Help: true);
        if (result.UnmatchedTokens.Count > 0) return Refused($"unknown option '{result.UnmatchedTokens[0]}'");
        if (result.Errors.Count > 0) return Refused(Reason(result.Errors[0]));
        var options = defaults;
        try
        {
            foreach (var (option, apply) in _lines)
                if (result.GetResult(option) is { Implicit: false }) options = apply(options, result);
        }
        catch (OptionException e)
        {
            return Refused(e.Message);
        }
        return new ParsedCommandLine<T>(options, null, Help: false);
    }

    /// <summary>
    /// A value option given no value: at the end, before another option, or as "--name=". The library
    /// would take the next option's name as the value.
    /// </summary>
    private string? MissingValue(IReadOnlyList<string> args)
    {
        var names = _lines.Select(l => l.Option).ToDictionary(o => o.Name, o => o.Arity.MaximumNumberOfValues > 0);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg.EndsWith('=') && names.GetValueOrDefault(arg[..^1])) return arg[..^1];
            if (!names.GetValueOrDefault(arg)) continue;
            if (i + 1 == args.Count || names.ContainsKey(args[i + 1]) || IsHelp(args[i + 1])) return arg;
            i++;
        }
        return null;
    }

    private static bool IsHelp(string arg) => arg is "--help" or "-h" or "-?" or "/?" or "/h";

    private static ParsedCommandLine<T> Refused(string reason) => new(default, reason, Help: false);

    private static string Reason(ParseError error) => error.SymbolResult switch
    {
        OptionResult { Tokens.Count: 0 } o => $"option {o.Option.Name} needs a value",
        ArgumentResult { Parent: OptionResult { Tokens.Count: 0 } o } => $"option {o.Option.Name} needs a value",
        _ => error.Message,
    };

    // "@file" stays an ordinary word: neither executable reads its arguments from files.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    IEnumerator IEnumerable.GetEnumerator() => _lines.Select(l => l.Option).GetEnumerator();
}

/// <summary>A read command line: the options, or the reason they were refused; or a request for help.</summary>
public sealed record ParsedCommandLine<T>(T? Options, string? Error, bool Help);

/// <summary>A value an option cannot take; the message says why, for the user.</summary>
public sealed class OptionException(string message) : Exception(message);
