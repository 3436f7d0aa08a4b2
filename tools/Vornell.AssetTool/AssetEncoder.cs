using System.Text;
using System.Text.Json;
using Network;

namespace Vornell.AssetTool;

/// <summary>
/// Turns the readable text sources (assets-src/&lt;name&gt;.txt or .json) into the shipped text assets
/// (src/Vornell.Client/assets/text/&lt;name&gt;.txt) in the response encoding. The encoding starts with
/// random characters, so a file whose content is already current is left untouched.
/// </summary>
public static class AssetEncoder
{
    public const string SourceDir = "assets-src";
    public static readonly string OutputDir = Path.Combine("src", "Vornell.Client", "assets", "text");
    private static readonly string[] SourceExtensions = { ".txt", ".json" };

    /// <summary>
    /// Usage: [--check] [--root DIR]. With --check nothing is written and stale files fail the run; a
    /// .json source that does not parse always fails it and is not encoded.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var check = args.Contains("--check");
        var rootIndex = Array.IndexOf(args, "--root");
        var root = rootIndex >= 0 && rootIndex + 1 < args.Length ? args[rootIndex + 1] : FindRepositoryRoot(Directory.GetCurrentDirectory());
        if (root == null)
        {
            error.WriteLine("cannot find the repository root (Vornell.sln); pass --root DIR");
            return 2;
        }
        var stale = 0;
        foreach (var (name, source) in Sources(root))
        {
            var target = Path.Combine(root, OutputDir, name + ".txt");
            if (InvalidJson(source) is { } why)
            {
                // A broken table would ship and only show up as missing texts in the game.
                error.WriteLine($"{Path.GetRelativePath(root, source)} is not valid JSON: {why}");
                stale++;
                continue;
            }
            if (IsCurrent(source, target)) continue;
            if (check)
            {
                error.WriteLine($"{Path.GetRelativePath(root, target)} is out of date with {Path.GetRelativePath(root, source)}");
                stale++;
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, Envelope.EncodeRequestData(ReadSource(source)), new UTF8Encoding(false));
            output.WriteLine($"encoded {Path.GetRelativePath(root, source)} -> {Path.GetRelativePath(root, target)}");
        }
        return stale == 0 ? 0 : 1;
    }

    /// <summary>Every source by asset name; two sources of one name are a mistake.</summary>
    public static IEnumerable<(string Name, string Path)> Sources(string root)
    {
        var dir = Path.Combine(root, SourceDir);
        if (!Directory.Exists(dir)) yield break;
        var seen = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
        {
            if (!SourceExtensions.Contains(Path.GetExtension(file))) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            if (!seen.Add(name)) throw new InvalidOperationException($"two sources for the text asset {name}");
            yield return (name, file);
        }
    }

    /// <summary>The source's text as it is shipped: UTF-8 without a byte-order mark.</summary>
    public static string ReadSource(string path) => File.ReadAllText(path, Encoding.UTF8).TrimStart('\uFEFF');

    /// <summary>Why a .json source does not parse; null when it does or is not JSON.</summary>
    public static string? InvalidJson(string source)
    {
        if (Path.GetExtension(source) != ".json") return null;
        try
        {
            using var _ = JsonDocument.Parse(ReadSource(source));
            return null;
        }
        catch (JsonException e) { return e.Message; }
    }

    /// <summary>Whether the shipped file decodes to exactly the source's text.</summary>
    public static bool IsCurrent(string source, string target)
    {
        if (!File.Exists(target)) return false;
        try { return Envelope.DecodeResponseData(File.ReadAllText(target).Trim()) == ReadSource(source); }
        catch (FormatException) { return false; }
    }

    public static string? FindRepositoryRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vornell.sln"))) return d.FullName;
        return null;
    }
}
