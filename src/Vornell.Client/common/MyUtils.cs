using System.Globalization;
using System.Numerics;
using Vornell.Engine;

namespace Common;

/// <summary>Time, number, string, list, layout and image helpers shared by every feature.</summary>
public static partial class MyUtils
{
    /// <summary>The epoch every "since 1970" figure counts from.</summary>
    public static readonly DateTime DateTimeFrom1970 = new(1970, 1, 1, 0, 0, 0);

    private static TimeProvider Calendar => Game.Current?.Calendar ?? TimeProvider.System;

    /// <summary>The local date and time of the game's calendar.</summary>
    public static DateTime Now => Calendar.GetLocalNow().DateTime;

    /// <summary>The UTC date and time of the game's calendar.</summary>
    public static DateTime UtcNow => Calendar.GetUtcNow().UtcDateTime;

    /// <summary>Whole hours from the epoch to <paramref name="t"/>, truncated; local times give local hours.</summary>
    public static long ConvertDateTime2Hours(DateTime t) => (long)(t - DateTimeFrom1970).TotalHours;

    /// <summary>Whole minutes from the epoch to <paramref name="t"/>, truncated.</summary>
    public static long ConvertDateTime2Minutes(DateTime t) => (long)(t - DateTimeFrom1970).TotalMinutes;

    /// <summary>Whole hours since 1970-01-01 00:00 UTC: the clock of the diamond activity.</summary>
    public static long NowTotalHours => ConvertDateTime2Hours(UtcNow);

    /// <summary>An amount with exactly two decimals, cut rather than rounded: 5 → 5.00, 0.3456 → 0.34.</summary>
    public static string Double2DecimalStr<T>(T value) where T : INumber<T>
    {
        var s = value.ToString(null, CultureInfo.InvariantCulture);
        // Very small or very large floating values print in exponent form; spell them out instead.
        if (s.Contains('E') || s.Contains('e'))
            s = value.ToString("0.############################", CultureInfo.InvariantCulture);
        var point = s.IndexOf('.');
        if (point < 0) return s + ".00";
        var decimals = s.Length - point - 1;
        if (decimals == 1) return s + "0";
        return s[..(point + 3)];
    }

    /// <summary>The two-decimal amount without trailing zeros: 1.50 → 1.5, 2.00 → 2.</summary>
    public static string GetCashStr<T>(T value) where T : INumber<T>
    {
        var s = Double2DecimalStr(value);
        if (s.IndexOf('.') > 0) s = s.TrimEnd('0').TrimEnd('.');
        return s;
    }

    /// <summary>A string of <paramref name="length"/> characters drawn uniformly from <paramref name="chars"/>.</summary>
    public static string RandomString(int length, string chars)
    {
        var rng = new Random();
        var buf = new char[length];
        for (var i = 0; i < length; i++) buf[i] = chars[rng.Next(chars.Length)];
        return new string(buf);
    }

    /// <summary>
    /// Permutes the list in place so that no item keeps its position: the swap partner of position n
    /// is drawn from below n only, which makes the result one cycle through every position.
    /// </summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(list, Random.Shared);

    /// <summary>The same shuffle drawing from <paramref name="random"/> (a seeded source makes it repeatable).</summary>
    public static void Shuffle<T>(IList<T> list, Random random)
    {
        for (var n = list.Count - 1; n >= 1; n--)
        {
            var k = random.Next(0, n);
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>A shuffled copy; the list itself stays as it was.</summary>
    public static List<T> Shuffled<T>(IEnumerable<T> list) => Shuffled(list, Random.Shared);

    /// <summary>A shuffled copy drawing from <paramref name="random"/>.</summary>
    public static List<T> Shuffled<T>(IEnumerable<T> list, Random random)
    {
        var copy = new List<T>(list);
        Shuffle(copy, random);
        return copy;
    }

    /// <summary>Puts <paramref name="sidekick"/> right after the rendered text of <paramref name="boss"/> (an icon after a number).</summary>
    public static void AlignLeftTMP(Text boss, Node sidekick, float offset)
    {
        var measurer = Game.Current?.Host.TextMeasurer ?? new ApproximateTextMeasurer();
        var width = boss.PreferredSize(measurer).X;
        var centred = boss.Alignment is TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter;
        var x = boss.Node.Position.X + width * (centred ? 0.5f : 1f) * boss.Node.Scale.X + offset;
        sidekick.Position = sidekick.Position with { X = x };
    }

    /// <summary>Draws <paramref name="now"/> one layer above <paramref name="pre"/> when both have a layer.</summary>
    public static void UpdateCanvasSortingOrder(Node? pre, Node? now)
    {
        if (pre?.Canvas == null || now?.Canvas == null) return;
        now.Canvas.SortOrder = pre.Canvas.SortOrder + 1;
    }

    /// <summary>
    /// On screens wider than the reference portrait (800 × 1590), fits the screen by height; answers
    /// whether it did.
    /// </summary>
    public static bool ScaleCanvas(View.CanvasScaler? cs) =>
        ScaleCanvas(cs, Game.Current?.Host.ScreenSize ?? Game.ReferenceSize);

    public static bool ScaleCanvas(View.CanvasScaler? cs, Vector2 screen)
    {
        if (cs == null || screen.Y <= 0) return false;
        if (screen.X / screen.Y <= Game.ReferenceSize.X / Game.ReferenceSize.Y) return false;
        cs.ReferenceResolution = Game.ReferenceSize;
        cs.MatchWidthOrHeight = 1;
        return true;
    }
}
