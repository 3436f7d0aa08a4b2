using Vornell.Engine;

namespace Reference;

/// <summary>One idiom entry of the reference: the idiom, its meaning, source and an example.</summary>
public sealed record XIdiom(string idiom, string mean, string where, string example);

/// <summary>One question about idioms with its answer.</summary>
public sealed record QnA(string q, string a);

/// <summary>The reference's two text assets, parsed when the scene starts.</summary>
public sealed class Configs : Behaviour
{
    public const string IdiomsAsset = "q0";
    public const string QuestionsAsset = "q1";

    /// <summary>The labels before the meaning, source and example are this long.</summary>
    public const int LabelLength = 3;

    /// <summary>The two texts; the shipped assets unless the scene was given others.</summary>
    public string? q0;
    public string? q1;

    private List<XIdiom>? _idioms;
    private List<QnA>? _qas;

    /// <summary>The idiom entries, parsed on first use (the pages may ask before this component wakes).</summary>
    public List<XIdiom> idioms => _idioms ??= ParseIdioms(q0 ??= MyAssets.Manager.LoadTextAsset(IdiomsAsset));

    public List<QnA> qas => _qas ??= ParseQnAs(q1 ??= MyAssets.Manager.LoadTextAsset(QuestionsAsset));

    protected override void Awake()
    {
        _ = idioms;
        _ = qas;
    }

    /// <summary>The entry whose idiom is exactly <paramref name="text"/>, or null.</summary>
    public XIdiom? Find(string text) => idioms.Find(i => i.idiom == text);

    /// <summary>
    /// Groups of four lines: the idiom between the first "【" and the first "】", then the meaning,
    /// source and example each after a 3-character label. Empty lines do not count; a group that
    /// breaks the shape is skipped rather than shifting every entry after it.
    /// </summary>
    public static List<XIdiom> ParseIdioms(string text)
    {
        var lines = Lines(text);
        var list = new List<XIdiom>();
        for (var i = 0; i + 3 < lines.Count;)
        {
            var head = lines[i];
            var open = head.IndexOf('【');
            var close = head.IndexOf('】');
            if (open < 0 || close <= open)
            {
                i++;
                continue;
            }
            if (IsHead(lines[i + 1]) || IsHead(lines[i + 2]) || IsHead(lines[i + 3]))
            {
                i++;
                continue;
            }
            list.Add(new XIdiom(head[(open + 1)..close], Unlabel(lines[i + 1]), Unlabel(lines[i + 2]), Unlabel(lines[i + 3])));
            i += 4;
        }
        return list;
    }

    /// <summary>
    /// One pair per line: label "：" question, a 2-character label, "：" answer. The question runs from
    /// after the first "：" to 2 characters before the last one; the answer follows the last one.
    /// </summary>
    public static List<QnA> ParseQnAs(string text)
    {
        var list = new List<QnA>();
        foreach (var line in Lines(text))
        {
            var first = line.IndexOf('：');
            var last = line.LastIndexOf('：');
            if (first < 0 || last - 2 <= first) continue;
            list.Add(new QnA(line[(first + 1)..(last - 2)], line[(last + 1)..]));
        }
        return list;
    }

    private static bool IsHead(string line) => line.Contains('【') && line.Contains('】');

    private static string Unlabel(string line) => line.Length > LabelLength ? line[LabelLength..] : "";

    private static List<string> Lines(string text) =>
        text.Replace("\r", "").Split('\n').Select(static l => l.Trim()).Where(static l => l.Length > 0).ToList();

    /// <summary>
    /// <paramref name="count"/> distinct indexes below <paramref name="n"/>, drawn uniformly with
    /// repeats drawn again (all of them, in a shuffled order, when there are fewer than asked).
    /// </summary>
    public static List<int> DrawDistinct(int count, int n, Random random)
    {
        var picked = new List<int>();
        var seen = new HashSet<int>();
        var want = Math.Min(count, n);
        while (picked.Count < want)
        {
            var k = random.Next(n);
            if (seen.Add(k)) picked.Add(k);
        }
        return picked;
    }
}
