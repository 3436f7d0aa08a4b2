using System.Numerics;
using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Vornell.Desktop.Art;
using Vornell.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list into the window: one batch pass per layer, bottom to top, every
/// command through its world matrix composed with the letterbox mapping.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    /// <summary>The bars around the canvas: a near-black warm red.</summary>
    public static readonly XColor LetterboxColor = new(22, 5, 6);

    /// <summary>The canvas under every screen: the deep red of the palette.</summary>
    public static readonly XColor CanvasColor = new(110, 12, 20);

    /// <summary>How far a soft shadow falls below its rectangle, as a fraction of its size.</summary>
    private const float ShadowDrop = 0.35f;

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureStore _textures;
    private readonly RectArt _rects;
    private readonly ShapeArt _shapes;
    private readonly RoundedSprites _rounded = new();
    private readonly FontService _fonts;
    private readonly List<XRect> _clips = new();
    private readonly HashSet<(DrawKind, Node?)> _failed = new();
    private XRect _full;

    public Renderer(GraphicsDevice device, TextureStore textures, FontService fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _batch = new QuadBatch(device) { SolidTexture = textures.White };
        _rects = new RectArt(textures);
        _shapes = new ShapeArt(textures);
    }

    /// <summary>Before a frame draws anything: generated art and glyph pages beyond their bounds are released.</summary>
    private void TrimArt()
    {
        _rects.Trim();
        _rounded.Trim();
        _textures.TrimPainted();
        _fonts.Trim();
    }

    /// <summary>The glyph pages the text is drawn from.</summary>
    public FontService Fonts => _fonts;

    /// <summary>The corner and shadow masks, and the rounded copies of pictures.</summary>
    public RectArt Masks => _rects;

    public RoundedSprites RoundedCopies => _rounded;

    /// <summary>The named textures it samples.</summary>
    public TextureStore Textures => _textures;

    /// <summary>Generated masks, rounded copies and glyph pages held now, in bytes.</summary>
    public long ArtBytes => _rects.Cache.Bytes + _rounded.Cache.Bytes + _fonts.PageBytes;

    /// <summary>One line of what is held now: <c>art masks=N masks_kb=K rounded=N rounded_kb=K glyph_pages=N glyph_kb=K glyph_resets=N gl_deferred=N</c>.</summary>
    public string ArtFigures() =>
        $"art masks={_rects.Cache.Count} masks_kb={_rects.Cache.Bytes / 1024} rounded={_rounded.Cache.Count} rounded_kb={_rounded.Cache.Bytes / 1024} " +
        $"glyph_pages={_fonts.Pages} glyph_kb={_fonts.PageBytes / 1024} glyph_resets={_fonts.Resets} gl_deferred={DeferredDeletions.Pending(_device)}";

    private void DrawCommand(in DrawCommand cmd, Matrix3x2 view)
    {
        var m = PixelSnap.Screen(cmd.World, view);
        try
        {
            switch (cmd.Kind)
            {
                case DrawKind.Rect: DrawRect(cmd, m); break;
                case DrawKind.Sprite: DrawSprite(cmd, m); break;
                case DrawKind.Text: DrawText(cmd, m); break;
                case DrawKind.Shape: DrawShape(cmd, m); break;
                case DrawKind.PushClip: PushClip(cmd, m); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One bad widget must not take the whole frame down; it is reported once, not every frame.
            if (_failed.Add((cmd.Kind, cmd.Node))) Log.Error($"drawing {cmd.Kind} of {cmd.Node?.Path} failed: {e}");
        }
    }

    /// <summary>Window pixels per reference unit along the command's axes.</summary>
    private static float PixelScale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private void DrawRect(in DrawCommand cmd, Matrix3x2 m)
    {
        var size = cmd.Max - cmd.Min;
        if (size.X <= 0 || size.Y <= 0) return;
        var px = MathF.Max(PixelScale(m), 1e-4f);
        var radius = Math.Clamp(cmd.CornerRadius, 0, MathF.Min(size.X, size.Y) / 2);
        DrawShadow(cmd, m, px, radius);
        if (cmd.Color.A > 0.001f || cmd.Color2.A > 0.001f)
        {
            var gradient = new Gradient(cmd, cmd.Min, cmd.Max);
            if (radius * px < 0.5f) DrawSlices(_textures.White, m, cmd.Min, cmd.Max, Vector4.Zero, Vector4.Zero, gradient);
            else
            {
                var k = TexelSize(px, radius);
                DrawMask(_rects.Fill(Rounded(radius / k)), m, cmd.Min, cmd.Max, k, gradient);
            }
        }
        DrawOutline(cmd, m, px, radius);
    }

    /// <summary>A soft shadow of the command's (rounded) rectangle, dropped a little below it.</summary>
    private void DrawShadow(in DrawCommand cmd, Matrix3x2 m, float px, float radius)
    {
        if (cmd.ShadowSize <= 0 || cmd.ShadowColor.A <= 0.001f) return;
        var k = TexelSize(px, MathF.Max(radius, cmd.ShadowSize));
        var mask = _rects.Shadow(Rounded(radius / k), Rounded(cmd.ShadowSize / k));
        var drop = new Vector2(0, -cmd.ShadowSize * ShadowDrop);
        DrawMask(mask, m, cmd.Min + drop, cmd.Max + drop, k, Gradient.Solid(cmd.ShadowColor));
    }

    /// <summary>An outline along the inside of the command's (rounded) rectangle.</summary>
    private void DrawOutline(in DrawCommand cmd, Matrix3x2 m, float px, float radius)
    {
        if (cmd.OutlineWidth <= 0 || cmd.OutlineColor.A <= 0.001f) return;
        var size = cmd.Max - cmd.Min;
        var width = MathF.Min(cmd.OutlineWidth, MathF.Min(size.X, size.Y) / 2);
        var k = TexelSize(px, MathF.Max(radius, width));
        DrawMask(_rects.Outline(Rounded(radius / k), Math.Max(1, Rounded(width / k))), m, cmd.Min, cmd.Max, k, Gradient.Solid(cmd.OutlineColor));
    }

    /// <summary>Reference units per mask texel: one window pixel, coarser when the feature is too big for a mask.</summary>
    private static float TexelSize(float pixelScale, float feature) =>
        MathF.Max(1f / pixelScale, feature / RectArt.MaxPixels);

    private static int Rounded(float v) => (int)MathF.Round(v);

    /// <summary>Draws a 9-slice mask so that its shape's edge lies on the rectangle (min, max).</summary>
    private void DrawMask(RectArt.SliceMask mask, Matrix3x2 m, Vector2 min, Vector2 max, float k, in Gradient g)
    {
        var grow = new Vector2(mask.Margin * k);
        var b = mask.Border * k;
        DrawSlices(mask.Texture, m, min - grow, max + grow, new Vector4(b), new Vector4(mask.Border), g, mask.Hollow);
    }

    /// <summary>
    /// Draws a texture over a local rectangle with fixed-size borders (left, bottom, right, top)
    /// in local units and texels; zero borders stretch it whole. With <paramref name="hollow"/>
    /// above zero (texels, within the borders), the centre is left out and the sides are drawn only
    /// that far in from the outer edge: the rest of them is clear, and a large rounded outline
    /// would otherwise shade its whole rectangle for a thin ring.
    /// </summary>
    private void DrawSlices(Texture2D tex, Matrix3x2 m, Vector2 min, Vector2 max, Vector4 local, Vector4 texels, in Gradient g, int hollow = 0)
    {
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        if (w <= 0 || h <= 0) return;
        // Borders larger than the rectangle shrink together so the corners still meet.
        if (local.X + local.Z > w) { var f = w / (local.X + local.Z); local.X *= f; local.Z *= f; }
        if (local.Y + local.W > h) { var f = h / (local.Y + local.W); local.Y *= f; local.W *= f; }

        Span<float> xs = [min.X, min.X + local.X, max.X - local.Z, max.X];
        Span<float> ys = [max.Y, max.Y - local.W, min.Y + local.Y, min.Y]; // top to bottom
        float tw = tex.Width, th = tex.Height;
        Span<float> us = [0, texels.X / tw, 1 - texels.Z / tw, 1];
        Span<float> vs = [0, texels.W / th, 1 - texels.Y / th, 1];
        var sliced = local != Vector4.Zero;
        var n = sliced ? 3 : 1;
        if (!sliced)
        {
            xs[1] = max.X; ys[1] = min.Y;
            us[1] = 1; vs[1] = 1;
        }
        for (var row = 0; row < n; row++)
        {
            var r1 = sliced ? row + 1 : 1;
            if (ys[row] - ys[r1] <= 1e-4f) continue;
            for (var col = 0; col < n; col++)
            {
                var c1 = sliced ? col + 1 : 1;
                if (xs[c1] - xs[col] <= 1e-4f) continue;
                float x0 = xs[col], x1 = xs[c1], y0 = ys[row], y1 = ys[r1];
                float u0 = us[col], u1 = us[c1], v0 = vs[row], v1 = vs[r1];
                if (sliced && hollow > 0 && !HollowPart(row, col, hollow, local, texels, tw, th, ref x0, ref x1, ref y0, ref y1, ref u0, ref u1, ref v0, ref v1))
                    continue;
                _batch.Add(tex,
                    Vector2.Transform(new(x0, y0), m), Vector2.Transform(new(x1, y0), m),
                    Vector2.Transform(new(x0, y1), m), Vector2.Transform(new(x1, y1), m),
                    new XVec(u0, v0), new XVec(u1, v1),
                    g.At(x0, y0), g.At(x1, y0), g.At(x0, y1), g.At(x1, y1));
            }
        }
    }

    /// <summary>
    /// The part of a slice of a hollow mask that can have coverage: corners whole, the centre
    /// nothing (false), a side only its strip of <paramref name="hollow"/> texels along the outer
    /// edge, with its texture coordinates cut at the same place. Rows and columns count top to
    /// bottom and left to right; borders are (left, bottom, right, top).
    /// </summary>
    public static bool HollowPart(int row, int col, int hollow, Vector4 local, Vector4 texels, float tw, float th,
        ref float x0, ref float x1, ref float y0, ref float y1, ref float u0, ref float u1, ref float v0, ref float v1)
    {
        if (row != 1 && col != 1) return true;
        if (row == 1 && col == 1) return false;
        switch (row, col)
        {
            case (0, _) when hollow < texels.W: y1 = y0 - hollow * local.W / texels.W; v1 = v0 + hollow / th; break;
            case (2, _) when hollow < texels.Y: y0 = y1 + hollow * local.Y / texels.Y; v0 = v1 - hollow / th; break;
            case (_, 0) when hollow < texels.X: x1 = x0 + hollow * local.X / texels.X; u1 = u0 + hollow / tw; break;
            case (_, 2) when hollow < texels.Z: x0 = x1 - hollow * local.Z / texels.Z; u0 = u1 - hollow / tw; break;
        }
        return true;
    }

    private void DrawSprite(in DrawCommand cmd, Matrix3x2 m)
    {
        if (cmd.Texture == null) return;
        var tex = _textures.Find(cmd.Texture);
        if (tex == null) return;
        var min = cmd.Min;
        var max = cmd.Max;
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return;
        if (cmd.ShapeParam > 0 && cmd.Slice == Vector4.Zero) (min, max) = CommandBounds.Fit(min, max, tex.Width, tex.Height);
        var px = MathF.Max(PixelScale(m), 1e-4f);
        var radius = Math.Clamp(cmd.CornerRadius, 0, MathF.Min(size.X, size.Y) / 2);
        DrawShadow(cmd, m, px, radius);
        // A 9-sliced picture brings its own corners; others are rounded like a filled rectangle.
        if (radius > 0 && cmd.Slice == Vector4.Zero)
            tex = _rounded.Get(cmd.Texture, tex, radius / MathF.Min(max.X - min.X, max.Y - min.Y));
        DrawSlices(tex, m, min, max, cmd.Slice, cmd.Slice, new Gradient(cmd, cmd.Min, cmd.Max));
        DrawOutline(cmd, m, px, radius);
    }

    private void DrawShape(in DrawCommand cmd, Matrix3x2 m)
    {
        if (cmd.ShapeName == null) return;
        var tex = _shapes.Get(cmd.ShapeName, cmd.ShapeParam);
        if (tex == null) return;
        DrawSlices(tex, m, cmd.Min, cmd.Max, Vector4.Zero, Vector4.Zero, new Gradient(cmd, cmd.Min, cmd.Max));
    }

    private void DrawText(in DrawCommand cmd, Matrix3x2 m)
    {
        var layout = cmd.Text;
        if (layout == null || layout.Runs.Count == 0) return;
        var px = PixelScale(m);
        if (px <= 0) return;
        foreach (var run in layout.Runs)
        {
            if (string.IsNullOrWhiteSpace(run.Text) || run.Size <= 0) continue;
            var fsSize = run.Size * _fonts.EmScale;
            var raster = FontService.RasterSize(fsSize * px);
            var font = _fonts.At(raster);
            var k = fsSize / raster;
            // Glyph space: pixels of the raster size, y down, shifted so that FontStashSharp's
            // baseline lands where the layout put it (Ascent × size below the run's top).
            var shift = FontService.Ascent * run.Size / k - _fonts.Baseline(raster);
            var glyphToLocal = new Matrix3x2(k, 0, 0, -k, run.Position.X, run.Position.Y - shift * k);
            var toScreen = glyphToLocal * m;
            var style = run.Link != null ? TextStyle.Underline : TextStyle.None;
            // Runs carry their colours; the command's colour is the tint (the group opacity).
            var color = run.Color * cmd.Color;

            if (cmd.ShadowSize > 0 && cmd.ShadowColor.A > 0.001f)
            {
                var d = cmd.ShadowSize / k;
                DrawRun(font, run, Matrix3x2.CreateTranslation(d, d) * toScreen, cmd.ShadowColor, run.Size * FontService.BoldOffset / k, style);
            }
            if (cmd.OutlineWidth > 0 && cmd.OutlineColor.A > 0.001f)
            {
                var d = MathF.Max(1, cmd.OutlineWidth / k);
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    DrawRun(font, run, Matrix3x2.CreateTranslation(MathF.Cos(a) * d, MathF.Sin(a) * d) * toScreen, cmd.OutlineColor, run.Size * FontService.BoldOffset / k, style);
                }
            }
            DrawRun(font, run, toScreen, color, run.Size * FontService.BoldOffset / k, style);
        }
    }

    /// <summary>Draws a run once, or twice <paramref name="boldOffset"/> glyph pixels apart when bold.</summary>
    private void DrawRun(SpriteFontBase font, in TextRun run, Matrix3x2 toScreen, Color color, float boldOffset, TextStyle style)
    {
        var c = Premultiply(color);
        _batch.GlyphTransform = toScreen;
        font.DrawText(_batch, run.Text, XVec.Zero, c, 0f, default, null, 0f, 0f, 0f, style);
        if (run.Bold)
        {
            _batch.GlyphTransform = Matrix3x2.CreateTranslation(MathF.Max(1, boldOffset), 0) * toScreen;
            font.DrawText(_batch, run.Text, XVec.Zero, c, 0f, default, null, 0f, 0f, 0f, style);
        }
    }

    private void PushClip(in DrawCommand cmd, Matrix3x2 m)
    {
        var outer = _clips.Count > 0 ? _clips[^1] : _full;
        var rect = XRect.Intersect(ClipRect(cmd, m), outer);
        _clips.Add(rect);
        _batch.SetScissor(rect);
    }

    /// <summary>The window pixels a clip command's rectangle covers (rounded outward).</summary>
    private static XRect ClipRect(in DrawCommand cmd, Matrix3x2 m)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(cmd.Min, m), Vector2.Transform(cmd.Max, m),
            Vector2.Transform(new(cmd.Min.X, cmd.Max.Y), m), Vector2.Transform(new(cmd.Max.X, cmd.Min.Y), m),
        ];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y);
        }
        return new XRect((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1 - MathF.Floor(x0)), (int)MathF.Ceiling(y1 - MathF.Floor(y0)));
    }

    private void PopClip()
    {
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
        _batch.SetScissor(_clips.Count > 0 ? _clips[^1] : _full);
    }

    public static XColor Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    private static XColor Premultiply(XColor c) => new((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    /// <summary>A command's fill: solid, or top-to-bottom / left-to-right between its two colours.</summary>
    private readonly struct Gradient
    {
        private readonly Color _from, _to;
        private readonly bool _horizontal;
        private readonly Vector2 _min, _max;

        public Gradient(in DrawCommand cmd, Vector2 min, Vector2 max)
        {
            _from = cmd.Color;
            _to = cmd.Color2;
            _horizontal = cmd.HorizontalGradient;
            _min = min;
            _max = max;
        }

        private Gradient(Color c)
        {
            _from = _to = c;
            _horizontal = false;
            _min = _max = Vector2.Zero;
        }

        public static Gradient Solid(Color c) => new(c);

        public XColor At(float x, float y)
        {
            if (_from == _to) return Premultiply(_from);
            var t = _horizontal
                ? (x - _min.X) / MathF.Max(_max.X - _min.X, 1e-4f)
                : (_max.Y - y) / MathF.Max(_max.Y - _min.Y, 1e-4f);
            return Premultiply(Color.Lerp(_from, _to, Math.Clamp(t, 0, 1)));
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _rounded.Dispose();
        _rects.Dispose();
        DisposeTargets();
    }
}
