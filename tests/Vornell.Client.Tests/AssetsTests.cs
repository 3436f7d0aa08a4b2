/*
 * Covers the path of text assets from the JSON sources through AssetEncoder to the embedded copies
 * that Manager loads, and then the lookups built on them. The encoder tests run against the real
 * repository and against a small temporary one, reading exit codes: 0 for success, 1 for a stale
 * or refused source. The rest checks display texts, placeholder filling, asset caching and the
 * order of the name tables. Manager keeps static state, so it is reset before each test.
 */
using MyAssets;
using Vornell.AssetTool;
using Xunit;
using AudioClip = Vornell.Engine.AudioClip;
using Text = MyAssets.Text;

namespace Vornell.Client.Tests;

public class AssetsTests
{
    /// <summary>
    /// xUnit builds a new instance per test, so texts and cached assets loaded by one test are gone
    /// before the next.
    /// </summary>
    public AssetsTests() => Common.Statics.ResetAll();

    [Fact]
    public void Shipped_text_assets_are_current_with_their_sources()
    {
        var root = AssetEncoder.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var sources = AssetEncoder.Sources(root).ToList();
        // Keeps the loop below from passing without having checked the main text table.
        Assert.Contains(sources, s => s.Name == Text.text);
        foreach (var (name, source) in sources)
        {
            var shipped = Path.Combine(root, AssetEncoder.OutputDir, name + ".txt");
            // Compares source and shipped file on disk; the assertion after it checks the embedded
            // copy, which can lag behind when only the file was rewritten.
            Assert.True(AssetEncoder.IsCurrent(source, shipped),
                $"{name}: run `dotnet run --project tools/Vornell.AssetTool` to encode {Path.GetFileName(source)} again");
            // What the build embeds is what the encoder wrote.
            Assert.Equal(AssetEncoder.ReadSource(source), Manager.LoadTextAsset(name));
        }
    }

    [Fact]
    public void A_changed_source_is_reported_stale_and_encoded_again()
    {
        var root = Path.Combine(Path.GetTempPath(), "vornell-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, AssetEncoder.SourceDir));
            File.WriteAllText(Path.Combine(root, "Vornell.sln"), "");
            var source = Path.Combine(root, AssetEncoder.SourceDir, "demo.json");
            File.WriteAllText(source, "{\"a\":\"一\"}");
            var quiet = TextWriter.Null;
            // Nothing has been encoded yet, so a check must report 1; only the run without --check
            // writes the shipped file.
            Assert.Equal(1, AssetEncoder.Run(new[] { "--check", "--root", root }, quiet, quiet));
            Assert.Equal(0, AssetEncoder.Run(new[] { "--root", root }, quiet, quiet));
            var shipped = Path.Combine(root, AssetEncoder.OutputDir, "demo.txt");
            var before = File.ReadAllText(shipped);
            Assert.Equal("{\"a\":\"一\"}", Network.Envelope.DecodeResponseData(before));
            // Encoding an unchanged source again must leave the shipped text identical, so a
            // needless run causes no change in the repository.
            Assert.Equal(0, AssetEncoder.Run(new[] { "--root", root }, quiet, quiet));
            Assert.Equal(before, File.ReadAllText(shipped));
            File.WriteAllText(source, "{\"a\":\"二\"}");
            // The source now says 二 while the shipped file still holds 一.
            Assert.Equal(1, AssetEncoder.Run(new[] { "--check", "--root", root }, quiet, quiet));

            // A table that does not parse is refused and the shipped one stays as it was.
            File.WriteAllText(source, "{\"a\":\"三\",}");
            var errors = new StringWriter();
            Assert.Equal(1, AssetEncoder.Run(new[] { "--root", root }, quiet, errors));
            Assert.Contains("demo.json is not valid JSON", errors.ToString());
            // Still the very first encoding: neither the check nor the refused run may have
            // written anything.
            Assert.Equal(before, File.ReadAllText(shipped));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Display_texts_fill_placeholders_in_index_order()
    {
        // Before the table is loaded, a lookup answers "(E)" plus the key, the same as for an
        // unknown key afterwards.
        Assert.Equal("(E)text__withdraw_level_required_desc", Manager.GetText("text__withdraw_level_required_desc"));
        Manager.LoadTextCfg();
        var raw = Manager.GetText("text__withdraw_level_required_desc");
        Assert.Contains("{0}", raw);
        Assert.Contains("{1}", raw);
        Assert.Equal(raw, Manager.GetText("text__withdraw_level_required_desc", Array.Empty<object>()));
        Assert.Equal(raw.Replace("{0}", "5").Replace("{1}", "10"), Manager.GetText("text__withdraw_level_required_desc", 5, 10));
        // With one value for two placeholders, {1} stays in the text and nothing throws.
        Assert.Equal(raw.Replace("{0}", "5"), Manager.GetText("text__withdraw_level_required_desc", 5));
        Assert.Equal("(E)missing_key", Manager.GetText("missing_key", 1));
    }

    /// <summary>
    /// Values are put in one index after another, over the whole text. In the first row {0} becomes
    /// "{1}", giving "{1} and {1}", and the next step turns both into "x". An index without a value
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("{0} and {1}", new object[] { "{1}", "x" }, "x and x")]
    [InlineData("{1}{0}{1}", new object[] { 1, 2 }, "212")]
    [InlineData("no placeholders", new object[] { 1 }, "no placeholders")]
    [InlineData("{2}", new object[] { 1, 2 }, "{2}")]
    public void Placeholder_replacement_is_plain_and_sequential(string text, object[] values, string expected) =>
        Assert.Equal(expected, Manager.FillPlaceholders(text, values));

    [Fact]
    public void Cached_loads_answer_the_same_asset_and_other_types_answer_null()
    {
        var a = Manager.LoadAsset<TextAsset>(Text.text, cache: true);
        Assert.NotNull(a);
        Assert.Same(a, Manager.LoadAsset<TextAsset>(Text.text, cache: true));
        // Without cache: true each load makes a new object.
        Assert.NotSame(Manager.LoadAsset<TextAsset>(Text.text), Manager.LoadAsset<TextAsset>(Text.text));
        // The cache already holds this name as a TextAsset; asking for another type must give
        // null, not a failed cast.
        Assert.Null(Manager.LoadAsset<AudioClip>(Text.text, cache: true));
        Assert.Equal("", Manager.LoadTextAsset("no_such_asset"));
        Assert.Null(Manager.LoadAsset<View.ScreenTemplate>("no_such_screen"));
    }

    [Fact]
    public void Name_tables_list_the_catalogue_in_order()
    {
        Assert.Equal(8, Sound.All.Count);
        // The Index constants are positions in Sound.All, so a sound inserted in one has to be
        // inserted at the same place in the other.
        Assert.Equal(Sound.Index.withdraw_0_1, Sound.All.ToList().IndexOf(Sound.withdraw_0_1));
        Assert.Equal("text", Text.All[^1]);
        Assert.Empty(Other.All);
    }
}
