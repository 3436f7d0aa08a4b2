using System.Text.Json;
using System.Text.Json.Serialization;
using MyAssets;
using Network;
using Vornell.Server.Storage;

namespace Vornell.Server.Documents;

/// <summary>
/// The operator documents of one server: read from the documents folder (seeded from the
/// shipped defaults on first start), checked, and kept with their answer texts ready to send.
/// Edits take effect at the next start.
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

        var functions = Read<FunctionsCfgData>(dir, FunctionsFile, DocumentRules.Check);
        var withdraw = Read<Withdraw.Root>(dir, WithdrawFile, DocumentRules.Check);
        var appLog = Read<AppLogCfg>(dir, AppLogFile, DocumentRules.Check);
        var op = Read<OperatorCfg>(dir, OperatorFile, DocumentRules.Check);
        var pages = PageNames.ToDictionary(n => n, n => File.ReadAllText(Path.Combine(dir, "pages", n + ".html")));
        return new OperatorDocuments(functions, withdraw, appLog, op, pages);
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

    private static T Read<T>(string dir, string file, Func<T, IEnumerable<string>> rules) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(dir, file)), Strict);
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
