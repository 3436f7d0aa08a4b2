using System.Text;
using System.Text.RegularExpressions;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>What the renderer keeps of glyphs and generated art stays bounded however much new text it draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class ArtWindowTests : ScratchFolderTests
{
    public ArtWindowTests() : base("art") { }

    [DisplayFact]
    public void Thousands_of_new_characters_keep_the_glyph_pages_bounded_and_text_still_draws()
    {
        // Every level brings characters not drawn before; here 40 popups of 200 new characters each,
        // growing in, so each character is drawn at several sizes.
        var png = Path.Combine(Dir, "last.png");
        var script = new StringBuilder(File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt")));
        script.Append("\nwait MainUICanvas/gotoPlayButton 30\nart\n");
        for (var t = 0; t < 40; t++)
        {
            var text = string.Concat(Enumerable.Range(0, 200).Select(i => (char)(0x4E00 + t * 200 + i)));
            script.Append($"show-popup {text}\nwait InfoPopup/Frame/OK\nsleep 0.3\n");
            if (t == 39) script.Append($"screenshot {png}\n");
            script.Append("tap InfoPopup/Frame/OK\ngone InfoPopup\n");
        }
        script.Append("art\n");
        var path = Path.Combine(Dir, "art.script");
        File.WriteAllText(path, script.ToString());
        var r = DesktopProcess.Run("--script", path, "--data-dir", Path.Combine(Dir, "data"), "--time-scale", "2", "--ad-seconds", "1");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");

        var figures = Regex.Matches(r.Stdout, @"^art .*$", RegexOptions.Multiline).Select(m => Figures(m.Value)).ToList();
        Assert.Equal(2, figures.Count);
        var (home, after) = (figures[0], figures[1]);
        Assert.True(after["glyph_resets"] >= 1, $"8,000 new characters never filled the glyph pages: {string.Join(" ", after)}");
        // At most the kept pages and the one opened in the frame before they were dropped.
        Assert.InRange(after["glyph_kb"], 1, (FontService.MaxPages + 1) * FontService.AtlasSize * FontService.AtlasSize * 4L / 1024);
        Assert.InRange(after["masks_kb"], 0, (Art.RectArt.BudgetBytes + (4L << 20)) / 1024);
        // Dropped pages are freed in the driver at the next present, not at the next whole-window swap.
        Assert.True(DeferredDeletions.Available, "MonoGame's deletion queue was not found");
        Assert.Equal(0, after["gl_deferred"]);
        Assert.True(home["glyph_kb"] > 0);
        // Home draws a few of the hundred avatars, each painted when first drawn; those not drawn
        // for a while go again, so however many the withdrawal list cycles through, a few stay held.
        Assert.InRange(home["painted"], 1, Engine.SpriteNames.AvatarCount / 4);
        Assert.InRange(after["painted_kb"], 0, TextureStore.PaintedBudgetBytes / 1024 + 8 * 64);
        Assert.True(after["painted_misses"] > home["painted_misses"], $"no avatar was painted while the popups showed: {string.Join(" ", after)}");
        // A glyph drawn from a dropped page would fail the text's drawing or leave it blank.
        Assert.DoesNotContain("failed", r.Stderr);
        var image = WindowTests.Decode(png);
        var (x0, y0, x1, y1) = (image.Width / 6, image.Height * 35 / 100, image.Width * 5 / 6, image.Height * 62 / 100);
        var ink = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (image.Data[(y * image.Width + x) * 4] < 140) ink++;
        Assert.True(ink > (x1 - x0) * (y1 - y0) / 20, $"the last popup's text has only {ink} dark pixels");
    }

    private static Dictionary<string, long> Figures(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(p => p.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
}
