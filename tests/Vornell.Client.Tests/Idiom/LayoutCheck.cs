using Idiom;

namespace Vornell.Client.Tests.Idiom;

/// <summary>Reads a layout back as a player would and lists what is wrong with it.</summary>
internal static class LayoutCheck
{
    /// <summary>How many idioms cover each cell (by cell index), or the problems found.</summary>
    public static (int[] Cover, List<string> Problems) Analyse(IdiomLevelCfg cfg)
    {
        var problems = new List<string>();
        var n = cfg.word.Count;
        if (cfg.posx.Count != n || cfg.posy.Count != n) problems.Add("cell lists differ in length");
        var cover = new int[n];
        var at = new Dictionary<(int, int), int>();
        for (var i = 0; i < Math.Min(n, Math.Min(cfg.posx.Count, cfg.posy.Count)); i++)
        {
            if (cfg.posx[i] < 0 || cfg.posy[i] < 0) problems.Add($"cell {i} has a negative coordinate");
            if (cfg.word[i].Length != 1) problems.Add($"cell {i} holds '{cfg.word[i]}'");
            if (!at.TryAdd((cfg.posx[i], cfg.posy[i]), i)) problems.Add($"two cells at ({cfg.posx[i]},{cfg.posy[i]})");
        }
        foreach (var idiom in cfg.idiom)
        {
            var placed = Place(idiom, at, cfg);
            if (placed == null) { problems.Add($"{idiom} reads along no row or column"); continue; }
            foreach (var i in placed) cover[i]++;
        }
        for (var i = 0; i < n; i++)
        {
            if (cover[i] == 0) problems.Add($"cell {i} belongs to no idiom");
            if (cover[i] >= 2 && !cfg.answer.Contains(i)) problems.Add($"crossing cell {i} is not blank");
        }
        if (cfg.answer.Distinct().Count() != cfg.answer.Count) problems.Add("a blank is listed twice");
        if (cfg.answer.Any(a => a < 0 || a >= n)) problems.Add("a blank is out of range");
        return (cover, problems);
    }

    /// <summary>The cells an idiom occupies: left to right along a row, or top to bottom along a column.</summary>
    private static int[]? Place(string idiom, Dictionary<(int, int), int> at, IdiomLevelCfg cfg)
    {
        foreach (var ((x, y), _) in at)
        {
            foreach (var (dx, dy) in new[] { (1, 0), (0, -1) })
            {
                var cells = new int[4];
                var ok = true;
                for (var k = 0; k < 4 && ok; k++)
                    ok = at.TryGetValue((x + dx * k, y + dy * k), out cells[k]) && cfg.word[cells[k]] == idiom[k].ToString();
                if (ok) return cells;
            }
        }
        return null;
    }
}
