namespace Reference;

/// <summary>
/// The whole idiom list (29,349 idioms) for the reference's search, by characters and by pinyin
/// initials. The list is sorted by the pinyin of its first character, so every character that
/// begins an idiom gets its initial from the letter group it falls in; a character that never
/// begins one has no known initial and matches any letter.
/// </summary>
public sealed class IdiomIndex
{
    public const string FullListAsset = "idioms_full";

    /// <summary>How many matches a search answers at most.</summary>
    public const int MaxResults = 30;

    /// <summary>The first character of each letter group of the sorted list, with its letter.</summary>
    private static readonly (char First, char Letter)[] LetterGroups =
    [
        ('阿', 'a'), ('八', 'b'), ('擦', 'c'), ('搭', 'd'), ('屙', 'e'), ('发', 'f'), ('改', 'g'), ('海', 'h'),
        ('击', 'j'), ('开', 'k'), ('拉', 'l'), ('麻', 'm'), ('拿', 'n'), ('讴', 'o'), ('杷', 'p'), ('七', 'q'),
        ('然', 'r'), ('撒', 's'), ('他', 't'), ('挖', 'w'), ('夕', 'x'), ('压', 'y'), ('咂', 'z'),
    ];

    private static IdiomIndex? _shared;

    private readonly string[] _idioms;
    private readonly string[] _initials;

    public IdiomIndex(IEnumerable<string> sortedIdioms)
    {
        _idioms = sortedIdioms.Select(static s => s.Trim()).Where(static s => s.Length > 0).ToArray();
        Initial = InitialsOfFirstCharacters(_idioms);
        _initials = _idioms.Select(InitialsOf).ToArray();
    }

    /// <summary>The shipped full list, read on first use.</summary>
    public static IdiomIndex Shared => _shared ??= new IdiomIndex(MyAssets.Manager.LoadTextAsset(FullListAsset).Split('\n'));

    public int Count => _idioms.Length;

    /// <summary>The pinyin initial known for each character that begins an idiom.</summary>
    public IReadOnlyDictionary<char, char> Initial { get; }

    /// <summary>The idiom's initials, "?" where a character's initial is not known.</summary>
    public string InitialsOf(string idiom) => new(idiom.Select(c => Initial.TryGetValue(c, out var l) ? l : '?').ToArray());

    public bool Contains(string idiom) => Array.IndexOf(_idioms, idiom) >= 0;

    /// <summary>
    /// Idioms for a query: Latin letters are initials (an idiom matches when its initials begin with
    /// them, unknown ones matching any letter; those whose initials are all known come first); anything
    /// else is characters the idiom contains: the exact idiom first, then those that begin with the
    /// query, then the rest, each in list order.
    /// </summary>
    public List<string> Search(string query)
    {
        var q = (query ?? "").Trim();
        if (q.Length == 0) return new List<string>();
        var byInitials = q.All(static c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z');
        if (byInitials) q = q.ToLowerInvariant();
        var exact = new List<string>();
        var starts = new List<string>();
        var rest = new List<string>();
        for (var i = 0; i < _idioms.Length; i++)
        {
            var idiom = _idioms[i];
            if (byInitials)
            {
                if (!InitialsMatch(_initials[i], q)) continue;
                (_initials[i].AsSpan(0, q.Length).Contains('?') ? rest : starts).Add(idiom);
                continue;
            }
            if (idiom == q) exact.Add(idiom);
            else if (idiom.StartsWith(q, StringComparison.Ordinal)) starts.Add(idiom);
            else if (idiom.Contains(q, StringComparison.Ordinal)) rest.Add(idiom);
        }
        return exact.Concat(starts).Concat(rest).Take(MaxResults).ToList();
    }

    private static bool InitialsMatch(string initials, string query)
    {
        if (query.Length > initials.Length) return false;
        for (var i = 0; i < query.Length; i++)
            if (initials[i] != '?' && initials[i] != query[i]) return false;
        return true;
    }

    private static Dictionary<char, char> InitialsOfFirstCharacters(IEnumerable<string> sorted)
    {
        var groups = LetterGroups.ToDictionary(static g => g.First, static g => g.Letter);
        var map = new Dictionary<char, char>();
        char? letter = null;
        foreach (var idiom in sorted)
        {
            var first = idiom[0];
            if (groups.TryGetValue(first, out var l)) letter = l;
            if (letter is { } known) map.TryAdd(first, known);
        }
        return map;
    }

    internal static void ResetStatics() => _shared = null;
}
