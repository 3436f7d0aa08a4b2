using Microsoft.Xna.Framework.Graphics;
using Vornell.Desktop.Rendering;
using Vornell.Engine;

namespace Vornell.Desktop.Art;

/// <summary>
/// White 9-slice masks for rounded rectangles, their outlines and their soft shadows, generated on
/// first use at the pixel size they are drawn with and cached by that size. Tinting happens per
/// vertex, so one mask serves every colour and gradient. Sizes not drawn for a while are released
/// once the masks pass <see cref="BudgetBytes"/>. Corners, outlines and blurs above
/// <see cref="ExactPixels"/> are made in steps of about 6 % (the mask carries the size it was made
/// at, so what is drawn stays consistent): a popup growing in or a pulsing button would otherwise
/// ask for a new mask nearly every frame, some 150 in a level.
/// </summary>
public sealed class RectArt : IDisposable
{
    /// <summary>
    /// Mask bytes kept at most (beyond what the last frame drew): twice what the busiest frame
    /// draws (about 1 MB).
    /// </summary>
    public const long BudgetBytes = 2L << 20;

    /// <summary>Sizes up to this many texture pixels are made exactly.</summary>
    public const int ExactPixels = 16;

    /// <summary>Ratio between neighbouring sizes above <see cref="ExactPixels"/>.</summary>
    private const float SizeStep = 1.06f;

    /// <summary>Largest corner or blur, in texture pixels; bigger ones are drawn from a scaled mask.</summary>
    public const int MaxPixels = 96;

    private readonly TextureStore _store;
    private readonly ArtCache<(int Radius, int Width, int Blur), SliceMask> _cache =
        new(BudgetBytes, m => (long)m.Texture.Width * m.Texture.Height * 4, m => m.Texture.Dispose());

    public RectArt(TextureStore store) => _store = store;

    /// <summary>The masks kept now.</summary>
    public ArtCache<(int Radius, int Width, int Blur), SliceMask> Cache => _cache;

    /// <summary>
    /// A mask whose centre is one stretchable pixel. <see cref="Border"/> is the corner size in texture
    /// pixels and <see cref="Margin"/> the transparent rim outside the shape's edge. <see cref="Hollow"/>,
    /// when above zero, is how far from the outer edge the sides can have any coverage: beyond it the
    /// sides and the centre are clear (an outline), so only that strip of them needs drawing.
    /// </summary>
    public readonly record struct SliceMask(Texture2D Texture, int Border, int Margin, int Hollow = 0);

    public SliceMask Fill(int radius) => Get(radius, 0, 0);

    public SliceMask Outline(int radius, int width) => Get(radius, Math.Max(1, width), 0);

    public SliceMask Shadow(int radius, int blur) => Get(radius, 0, Math.Max(1, blur));

    private SliceMask Get(int radius, int width, int blur)
    {
        radius = Stepped(radius);
        width = Stepped(width);
        blur = Stepped(blur);
        var key = (radius, width, blur);
        if (_cache.TryGet(key, out var m)) return m;
        m = Build(radius, width, blur);
        _cache.Add(key, m);
        return m;
    }

    /// <summary>The size a mask is made at for a wanted size in texture pixels: exact up to <see cref="ExactPixels"/>, then in steps.</summary>
    public static int Stepped(int pixels)
    {
        pixels = Math.Clamp(pixels, 0, MaxPixels);
        if (pixels <= ExactPixels) return pixels;
        var step = MathF.Round(MathF.Log(pixels / (float)ExactPixels) / MathF.Log(SizeStep));
        return Math.Min(MaxPixels, (int)MathF.Round(ExactPixels * MathF.Pow(SizeStep, step)));
    }

    /// <summary>Starts a frame (before anything is drawn): releases masks beyond the budget.</summary>
    public void Trim() => _cache.Trim();

    public void Dispose() => _cache.Dispose();

    private SliceMask Build(int radius, int width, int blur)
    {
        var (p, border, margin) = Paint(radius, width, blur);
        using (p) return new SliceMask(_store.Upload(p), border, margin, width > 0 ? HollowBeyond(p, border) : 0);
    }

    /// <summary>The mask's picture: a filled rounded rectangle, its outline of <paramref name="width"/>, or its shadow of <paramref name="blur"/>.</summary>
    public static (Pixmap Picture, int Border, int Margin) Paint(int radius, int width, int blur)
    {
        var margin = blur + 1;
        var corner = Math.Max(radius, width);
        var border = corner + margin;
        var size = 2 * border + 1;
        var p = new Pixmap(size, size);
        float lo = margin, hi = size - margin;
        var box = Pixmap.RoundedBox(lo, lo, hi, hi, radius);
        if (blur > 0) p.Glow(box, Color.White, blur);
        else if (width > 0)
        {
            var inner = Pixmap.RoundedBox(lo + width, lo + width, hi - width, hi - width, Math.Max(0, radius - width));
            p.Fill(Pixmap.Subtract(box, inner), Color.White);
        }
        else p.Fill(box, Color.White);
        return (p, border, margin);
    }

    /// <summary>
    /// Texels from the outer edge beyond which the side slices and the centre of a mask are clear
    /// (0 when they are not): the first clear row of the top side's sampled columns (the centre
    /// column and its filtering neighbours) after which every row down to the centre is clear, plus
    /// one for filtering; the same along the left side.
    /// </summary>
    public static int HollowBeyond(Pixmap p, int border)
    {
        int Clear(Func<int, int, float> alpha)
        {
            var first = border + 2;
            for (var row = border + 1; row >= 0; row--)
            {
                var empty = true;
                for (var col = border - 1; col <= border + 1; col++)
                    if (alpha(col, row) > 0) { empty = false; break; }
                if (!empty) break;
                first = row;
            }
            return first;
        }
        var reach = Math.Max(Clear((c, r) => p[c, r].A), Clear((c, r) => p[r, c].A)) + 1;
        return reach < border ? reach : 0;
    }
}
