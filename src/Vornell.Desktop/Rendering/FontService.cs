using System.Numerics;
using FontStashSharp;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// The bundled CJK font through FontStashSharp's dynamic glyph atlas: measures text for the
/// engine's layout and draws laid-out runs. Bold is a second pass offset by a fraction of the size
/// (the font has no bold face); measuring adds the same offset so layout matches what is drawn.
/// Every new character and size takes room in the glyph pages, and CJK levels keep bringing new
/// characters, so the pages are bounded: once more than <see cref="MaxPages"/> are open, all of
/// them are dropped before the next frame and the glyphs on screen are drawn into a fresh one.
/// </summary>
public sealed class FontService : ITextMeasurer, IDisposable
{
    public const string FontFile = "assets/fonts/WenQuanYiMicroHei.ttf";

    /// <summary>
    /// The pinyin vowels with a caron (ǎ ǐ ǒ ǔ, ǘ ǚ ǜ and their capitals), which the CJK font maps to
    /// empty glyphs: a subset of DejaVu Sans, drawn where the CJK font has no glyph.
    /// </summary>
    public const string FallbackFile = "assets/fonts/PinyinMarks.ttf";

    /// <summary>Bold offset as a fraction of the font size.</summary>
    public const float BoldOffset = 1f / 28f;

    /// <summary>Where the engine's layout puts the baseline: this share of the size below the em box's top.</summary>
    public const float Ascent = 0.8f;

    /// <summary>
    /// Side of a glyph page (1 MB): a level and its popups need a few, and small pages let the
    /// budget be counted in single megabytes; a page of 1024 would hold 4 MB, much of it empty,
    /// and every page opened would add as much to the process's size.
    /// </summary>
    public const int AtlasSize = 512;

    /// <summary>Glyph page bytes kept at most; past it every page is dropped before the next frame.</summary>
    public const long BudgetBytes = 6L << 20;

    /// <summary>Glyph pages kept at most.</summary>
    public const int MaxPages = (int)(BudgetBytes / (AtlasSize * AtlasSize * 4L));

    /// <summary>Real time after dropping the pages before the C heap is trimmed, once the driver has let go of them.</summary>
    private static readonly TimeSpan TrimDelay = TimeSpan.FromSeconds(1);

    private readonly FontSystem _fonts;
    private readonly Dictionary<float, float> _baselines = new();
    private readonly List<FontStashSharp.Interfaces.IFontSource> _sources = [];

    /// <param name="ttf">The main font, whose metrics lay text out.</param>
    /// <param name="fallbacks">Fonts for the characters the main one lacks, in order.</param>
    public FontService(byte[] ttf, params byte[][] fallbacks)
    {
        // Each font is read once, by the glyph atlas's rasteriser (which keeps its own copy of the
        // file in native memory: 4.6 MB for the CJK font); the glyph checks below ask the same sources.
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize, PremultiplyAlpha = true, FontLoader = new KeptSources(_sources) });
        foreach (var f in new[] { ttf }.Concat(fallbacks)) Add(f);
        // FontStashSharp sizes a font by its line height; the engine's sizes are em sizes (a CJK
        // character is one size wide), so every size is scaled by this factor.
        var probe = _fonts.GetFont(100).GetGlyphs("国", Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, null, 0, 0);
        EmScale = probe.Count > 0 && probe[0].XAdvance > 0 ? 100f / probe[0].XAdvance : 1f;
    }

    /// <summary>
    /// Whether a font draws the character: the first font mapping it must give it a shape (a space
    /// excepted), as an empty glyph shows as nothing.
    /// </summary>
    public bool HasGlyph(int codepoint)
    {
        foreach (var font in _sources)
        {
            if (font.GetGlyphId(codepoint) is not int id) continue;
            if (System.Text.Rune.IsValid(codepoint) && System.Text.Rune.IsWhiteSpace(new System.Text.Rune(codepoint))) return true;
            // A glyph without an outline has an empty box at any size.
            font.GetGlyphMetrics(id, GlyphProbeSize, out _, out var x0, out var y0, out var x1, out var y1);
            return x1 > x0 && y1 > y0;
        }
        return false;
    }

    private void Add(byte[] font)
    {
        try { _fonts.AddFont(font); }
        // The rasteriser says only "Can't load font", in a plain exception.
        catch (Exception e) when (e.GetType() == typeof(Exception))
        {
            throw new InvalidDataException("a bundled font cannot be read", e);
        }
    }

    /// <summary>The rasteriser's loader, keeping every source it makes for the glyph checks.</summary>
    private sealed class KeptSources(List<FontStashSharp.Interfaces.IFontSource> kept) : FontStashSharp.Interfaces.IFontLoader
    {
        private readonly FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader _loader = new(new());

        public FontStashSharp.Interfaces.IFontSource Load(byte[] data)
        {
            var source = _loader.Load(data);
            kept.Add(source);
            return source;
        }
    }

    /// <summary>The size at which a glyph's outline is looked for.</summary>
    private const float GlyphProbeSize = 64;

    /// <summary>FontStashSharp size per em size.</summary>
    public float EmScale { get; }

    public static FontService LoadBundled() => new(
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontFile)),
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FallbackFile)));

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (size <= 0) return Vector2.Zero;
        var fsSize = size * EmScale;
        var font = _fonts.GetFont(MeasureSize(fsSize));
        var k = fsSize / MeasureSize(fsSize);
        var s = font.MeasureString(text.ToString());
        var w = s.X * k + (bold && text.Length > 0 ? size * BoldOffset : 0);
        return new Vector2(w, font.LineHeight * k);
    }

    /// <summary>Font sizes are measured at whole pixels (FontStashSharp rounds glyph metrics per size).</summary>
    private static float MeasureSize(float size) => MathF.Max(1, MathF.Round(size));

    /// <summary>
    /// The pixel size glyphs are rasterised at for an on-screen size: whole pixels up to 32, then
    /// steps of about 6 %, so zooming text (tweens) does not fill the atlas with near-equal sizes.
    /// </summary>
    public static float RasterSize(float pixels)
    {
        if (pixels <= 32) return MathF.Max(4, MathF.Round(pixels));
        var step = MathF.Round(MathF.Log(pixels / 32f) / MathF.Log(1.06f));
        return MathF.Round(32f * MathF.Pow(1.06f, step));
    }

    /// <summary>A font at a raster size, for drawing.</summary>
    public SpriteFontBase At(float rasterSize) => _fonts.GetFont(rasterSize);

    /// <summary>
    /// How far below the drawing position FontStashSharp puts the baseline at a raster size, in
    /// pixels: the bottom of a flat-footed capital.
    /// </summary>
    public float Baseline(float rasterSize)
    {
        if (_baselines.TryGetValue(rasterSize, out var b)) return b;
        var glyphs = _fonts.GetFont(rasterSize).GetGlyphs("H", Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, null, 0, 0);
        b = glyphs.Count > 0 ? glyphs[0].Bounds.Bottom : rasterSize * Ascent;
        _baselines[rasterSize] = b;
        return b;
    }

    /// <summary>Glyph pages open now.</summary>
    public int Pages => _fonts.Atlases.Count;

    /// <summary>Bytes of the open glyph pages.</summary>
    public long PageBytes => _fonts.Atlases.Sum(a => (long)a.Width * a.Height * 4);

    /// <summary>Times the glyph pages were dropped for being too many.</summary>
    public int Resets { get; private set; }

    /// <summary>Starts a frame (before anything is drawn): drops every glyph page when there are too many.</summary>
    public void Trim()
    {
        if (_fonts.Atlases.Count <= MaxPages) return;
        var pages = _fonts.Atlases.Select(a => a.Texture).ToList();
        _fonts.Reset();
        foreach (var t in pages) t?.Dispose();
        Resets++;
        // The pages' memory is freed into the C heap, which keeps it resident until it is trimmed.
        _ = Task.Delay(TrimDelay).ContinueWith(_ => Platform.NativeHeap.Trim(), TaskScheduler.Default);
    }

    public void Dispose() => _fonts.Dispose();
}
