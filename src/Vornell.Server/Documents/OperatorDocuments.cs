using System.Text.Json;
using System.Text.Json.Serialization;
using MyAssets;
using Network;
using Vornell.Server.Storage;

namespace Vornell.Server.Documents;

/// <summary>
/// The operator documents of one server: read from the documents folder (seeded from the
/// shipped defaults on first start), checked, and kept with their answer texts ready to send.
/// An edit is checked by the same rules and, when it passes, saved and applied as a new set
/// (<see cref="WithEdit"/>); the files' edits made outside take effect at the next start.
/// </summary>
public sealed class OperatorDocuments
{
    public const string FunctionsFile = "functions.json";
    public const string WithdrawFile = "withdraw.json";
    public const string AppLogFile = "applog.json";
    public const string OperatorFile = "operator.json";

    /// <summary>Legal pages by their file name without extension.</summary>
    public static readonly string[] PageNames = ["privacy_short", "privacy", "user_policy"];

    // Operator files are read strictly: exact keys, no unknown keys, so a typo is reported, not ignored.
    private static readonly JsonSerializerOptions Strict = new(WireJson.Options)
    {
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The documents an operator may edit in the back office, in the order it lists them.</summary>
    public static readonly string[] EditableFiles = [OperatorFile, WithdrawFile, FunctionsFile, AppLogFile];

    private OperatorDocuments(FunctionsCfgData functions, Withdraw.Root withdraw, AppLogCfg appLog, OperatorCfg op,
        IReadOnlyDictionary<string, string> pages)
    {
        Functions = functions;
        Withdraw = withdraw;
        AppLog = appLog;
        Operator = op;
        Pages = pages;
        FunctionsAnswer = JsonSerializer.Serialize(new FunctionsCfg { data = functions }, WireJson.AnswerOptions);
        WithdrawAnswer = JsonSerializer.Serialize(withdraw, WireJson.AnswerOptions);
        AppLogAnswer = JsonSerializer.Serialize(appLog, WireJson.AnswerOptions);
    }

    public FunctionsCfgData Functions { get; }
    public Withdraw.Root Withdraw { get; }
    public AppLogCfg AppLog { get; }
    public OperatorCfg Operator { get; }
    public IReadOnlyDictionary<string, string> Pages { get; }

    /// <summary>The answer members (without status) of the three client documents.</summary>
    public string FunctionsAnswer { get; }
    public string WithdrawAnswer { get; }
    public string AppLogAnswer { get; }

    /// <summary>Seeds missing files from the defaults, then reads and checks all of them.</summary>
    /// <exception cref="DocumentException">A document is unreadable or breaks a rule.</exception>
    public static OperatorDocuments Load(string dir)
    {
        OwnerOnly.CreateFolder(dir);
        OwnerOnly.CreateFolder(Path.Combine(dir, "pages"));
        foreach (var name in DefaultNames())
        {
            var path = Path.Combine(dir, name);
            if (!File.Exists(path))
                OwnerOnly.WriteText(path, Default(name));
        }

        return FromTexts(dir, EditableFiles.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(dir, f))));
    }

    /// <summary>The folder the documents were read from.</summary>
    public string Dir { get; private init; } = "";

    /// <summary>
    /// The set with one document replaced by <paramref name="text"/>, checked by the rules of a start;
    /// when it passes, the text is saved (owner-only, atomically) and the new set answered for the
    /// server to apply. Nothing is written when it fails.
    /// </summary>
    /// <exception cref="DocumentException">The text is unreadable or breaks a rule; the message names where.</exception>
    public OperatorDocuments WithEdit(string file, string text)
    {
        if (!EditableFiles.Contains(file))
            throw new DocumentException($"{file}: not an operator document");
        var texts = EditableFiles.ToDictionary(f => f, f => f == file ? text : File.ReadAllText(Path.Combine(Dir, f)));
        var edited = FromTexts(Dir, texts);
        OwnerOnly.WriteText(Path.Combine(Dir, file), text);
        return edited;
    }

    /// <summary>The current text of an editable document.</summary>
    public string TextOf(string file) =>
        EditableFiles.Contains(file) ? File.ReadAllText(Path.Combine(Dir, file)) : throw new ArgumentException("not an operator document", nameof(file));

    private static OperatorDocuments FromTexts(string dir, IReadOnlyDictionary<string, string> texts)
    {
        var functions = Read<FunctionsCfgData>(FunctionsFile, texts[FunctionsFile], DocumentRules.Check);
        var withdraw = Read<Withdraw.Root>(WithdrawFile, texts[WithdrawFile], DocumentRules.Check);
        var appLog = Read<AppLogCfg>(AppLogFile, texts[AppLogFile], DocumentRules.Check);
        var op = Read<OperatorCfg>(OperatorFile, texts[OperatorFile], DocumentRules.Check);
        var pages = PageNames.ToDictionary(n => n, n => File.ReadAllText(Path.Combine(dir, "pages", n + ".html")));
        return new OperatorDocuments(functions, withdraw, appLog, op, pages) { Dir = dir };
    }

    /// <summary>The shipped default text of a document, e.g. "functions.json" or "pages/privacy.html".</summary>
    public static string Default(string name)
    {
        using var stream = typeof(OperatorDocuments).Assembly.GetManifestResourceStream("documents/" + name)
            ?? throw new InvalidOperationException("No shipped default document " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IEnumerable<string> DefaultNames() =>
        [FunctionsFile, WithdrawFile, AppLogFile, OperatorFile, .. PageNames.Select(n => "pages/" + n + ".html")];

    private static T Read<T>(string file, string text, Func<T, IEnumerable<string>> rules) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Strict);
        }
        catch (JsonException e)
        {
            throw new DocumentException($"{file}: {Describe(e)}", e);
        }
        if (value is null)
            throw new DocumentException($"{file}: the document is empty (null)");
        var problems = rules(value).ToList();
        if (problems.Count > 0)
            throw new DocumentException($"{file}: " + string.Join("; ", problems));
        return value;
    }

    private static string Describe(JsonException e)
    {
        var where = e.Path is { Length: > 0 } path ? $" at {path}" : "";
        var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message) + where + line;
    }
}
