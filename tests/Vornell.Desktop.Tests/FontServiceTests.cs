/*
 * Checks text measuring and raster sizes, then that the bundled fonts can draw the text the game
 * ships, then what a font costs in native memory. LoadBundled gives the service with its fallback
 * font, while constructing FontService from the bytes of FontFile gives the main font alone.
 * Comparing the two shows which glyphs come from the fallback. The memory test sits in a
 * collection of its own because it reads a figure for the whole process.
 */
using System.Text;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

public sealed class FontServiceTests
{
    /// <summary>
    /// Shared by the tests of this class, which only measure with it and query it.
    /// </summary>
    private static readonly FontService Fonts = FontService.LoadBundled();

    [Fact]
    public void Chinese_measures_about_one_em_a_character_and_bold_adds_its_offset()
    {
        var one = Fonts.Measure("成", 40, bold: false);
        var four = Fonts.Measure("一帆风顺", 40, bold: false);
        Assert.InRange(one.X, 36, 44);
        // Four characters take four times the advance of one, give or take 2 px, so no spacing is
        // added between them.
        Assert.InRange(four.X, 4 * one.X - 2, 4 * one.X + 2);
        Assert.True(one.Y >= 40, "a line is at least one em tall");
        var bold = Fonts.Measure("一帆风顺", 40, bold: true);
        // The bold offset is added once for the whole text and not once a character: at size 40
        // the four characters grow by 40 * BoldOffset in all.
        Assert.Equal(four.X + 40 * FontService.BoldOffset, bold.X, 3);
        // Latin is narrower than CJK; nothing measures nothing.
        Assert.True(Fonts.Measure("ab", 40, false).X < Fonts.Measure("成语", 40, false).X);
        Assert.Equal(0, Fonts.Measure("", 40, false).X);
        // A size of zero gives zero height as well as zero width.
        Assert.Equal(System.Numerics.Vector2.Zero, Fonts.Measure("成", 0, false));
    }

    [Fact]
    public void Pinyin_tone_marks_are_drawn_by_the_fallback_where_the_main_font_has_empty_glyphs()
    {
        var main = new FontService(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontService.FontFile)));
        foreach (var c in "āáǎàēéěèīíǐìōóǒòūúǔùǖǘǚǜü")
        {
            Assert.True(Fonts.HasGlyph(c), $"{c} is not drawn");
            // A tone mark the main font maps to nothing it draws counts as missing there.
            if ("ǎǐǒǔǘǚǜ".Contains(c)) Assert.False(main.HasGlyph(c), $"{c} should come from the fallback");
        }
        // A space has no outline either, yet it must not be counted as missing like the empty tone
        // mark glyphs.
        Assert.True(Fonts.HasGlyph(' '));
        // The fallback's glyph has to add its own advance. If it were drawn but not measured, both
        // widths would be equal.
        Assert.True(Fonts.Measure("xiǎo", 40, false).X > Fonts.Measure("xio", 40, false).X);
        main.Dispose();
    }

    [Fact]
    public void Measures_scale_with_the_size()
    {
        var small = Fonts.Measure("恭喜获得 0.30 元", 20, false).X;
        var large = Fonts.Measure("恭喜获得 0.30 元", 60, false).X;
        // The sizes differ by a factor of 3; the margin leaves room for widths that do not scale
        // exactly.
        Assert.InRange(large / small, 2.8, 3.2);
    }

    [Fact]
    public void Raster_sizes_are_whole_pixels_and_few_for_zooming_text()
    {
        // Sizes below 4 are raised to 4, and 16.6 goes to the nearest whole pixel, 17.
        Assert.Equal(4, FontService.RasterSize(1));
        Assert.Equal(17, FontService.RasterSize(16.6f));
        Assert.Equal(32, FontService.RasterSize(32));
        var sizes = Enumerable.Range(0, 2000).Select(i => FontService.RasterSize(4 + i * 0.1f)).ToList();
        Assert.All(sizes, s => Assert.Equal(MathF.Round(s), s));
        // Each drawn size is within about 3 % of what was asked above 32 px.
        for (var i = 0; i < 2000; i++)
        {
            var want = 4 + i * 0.1f;
            // The assertion allows 4 % either way. Smaller sizes are left out because a whole
            // pixel is too coarse for them: half a pixel at 5 px is already 10 %.
            if (want > 32) Assert.InRange(FontService.RasterSize(want) / want, 0.96f, 1.04f);
        }
        // The requests run from 4 to 203.9 px. Rounding to whole pixels alone would give 201
        // sizes, so staying below 70 requires wider steps at the large end.
        Assert.True(sizes.Distinct().Count() < 70, $"{sizes.Distinct().Count()} raster sizes for 4…204 px");
    }
}

/// <summary>
/// Collects text from three places, namely the string literals of the assemblies, the shipped
/// documents and the text assets, and looks up each character in the bundled fonts. New wording
/// with an undrawable character fails here and not on a player's screen.
/// </summary>
public sealed class ShippedTextTests
{
    /// <summary>Every literal of the assemblies that put text on screen (the server's answers are shown as toasts).</summary>
    private static IEnumerable<string> Literals(System.Reflection.Assembly assembly)
    {
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly.Location));
        var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        var list = new List<string>();
        // Walks the metadata heap that holds the literals loaded by code. Offset 0 is the heap's
        // empty entry, so the walk starts at 1, and a nil handle marks the end.
        for (var h = System.Reflection.Metadata.Ecma335.MetadataTokens.UserStringHandle(1); !h.IsNil; h = System.Reflection.Metadata.Ecma335.MetadataReaderExtensions.GetNextHandle(md, h))
            list.Add(md.GetUserString(h));
        return list;
    }

    /// <summary>The string values of the shipped documents, and the local pages' text.</summary>
    private static IEnumerable<(string Where, string Text)> Documents()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "documents");
        Assert.True(Directory.Exists(dir), $"no shipped documents at {dir}");
        foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".json", StringComparison.Ordinal))
            {
                // An explicit stack replaces recursion so that one iterator can yield from any
                // depth. Property names are not collected, and numbers, booleans and nulls match
                // no case that yields.
                var stack = new Stack<System.Text.Json.Nodes.JsonNode?>([System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))]);
                while (stack.Count > 0)
                    switch (stack.Pop())
                    {
                        case System.Text.Json.Nodes.JsonObject o: foreach (var kv in o) stack.Push(kv.Value); break;
                        case System.Text.Json.Nodes.JsonArray a: foreach (var v in a) stack.Push(v); break;
                        case System.Text.Json.Nodes.JsonValue v when v.TryGetValue<string>(out var s): yield return (file, s); break;
                    }
            }
            else yield return (file, File.ReadAllText(file));
        }
    }

    [Fact]
    public void Every_character_the_game_ships_to_the_screen_is_in_the_bundled_font()
    {
        var fonts = FontService.LoadBundled();
        // Without this, an empty asset list would let the check pass with nothing looked at.
        Assert.NotEmpty(MyAssets.Manager.TextAssetNames);
        // Each type stands for the assembly that declares it. A further assembly with text for the
        // screen needs a type of its own here.
        var texts = new[] { typeof(Main.Boot), typeof(Vornell.Platform.PlatformServices), typeof(Program), typeof(Network.WireJson), typeof(Vornell.Server.ServerOptions) }
            .SelectMany(t => Literals(t.Assembly).Select(s => (Where: t.Assembly.GetName().Name!, Text: s)))
            .Concat(Documents())
            .Concat(MyAssets.Manager.TextAssetNames.Select(static n => ("text asset " + n, MyAssets.Manager.LoadTextAsset(n))));
        // Keyed by character, and TryAdd keeps the first place found, so a character missing in a
        // hundred texts is reported once. Control characters and the byte order mark U+FEFF are
        // not expected to have glyphs.
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (where, text) in texts)
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune) && rune.Value != 0xFEFF && !fonts.HasGlyph(rune.Value))
                    missing.TryAdd($"U+{rune.Value:X4} {rune}", $"{where}: \"{(text.Length > 40 ? text[..40] + "…" : text)}\"");
        Assert.True(missing.Count == 0, "characters the font does not draw:\n" + string.Join("\n", missing.Select(kv => kv.Key + " in " + kv.Value)));
    }
}

/// <summary>Measures the process's C heap, so it runs alone: a test beside it allocating natively would count too.</summary>
[Collection(ManagedHeapTests.Name)]
public sealed class FontMemoryTests
{
    /// <summary>The CJK font is 4.6 MB: the rasteriser's native copy of it is the only one the service makes.</summary>
    [Fact]
    public void The_fonts_are_held_once_in_native_memory()
    {
        // Where the memory figures are not available the test returns early and passes without
        // measuring.
        if (!Vornell.Desktop.Soak.ProcessMemory.Applies(Vornell.Platform.Desktop.Current)) return;
        var ttf = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontService.FontFile));
        // Read after the file is loaded, so that only what the service allocates falls between the
        // two readings.
        var before = Vornell.Desktop.Soak.ProcessMemory.Read().MallocUsedMb;
        using var fonts = new FontService(ttf);
        var held = (Vornell.Desktop.Soak.ProcessMemory.Read().MallocUsedMb - before) * 1048576;
        // About one font's size must appear: below 0.9 the copy is not on the C heap, and a second
        // copy would bring it to 2.0.
        Assert.InRange(held, ttf.Length * 0.9, ttf.Length * 1.5);
        Assert.True(fonts.HasGlyph('成'));
    }
}
