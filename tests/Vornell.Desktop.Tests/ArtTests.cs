/*
 * Checks the generated sprites, avatars, shapes and mask sizes in memory, without opening a
 * window. Pictures are judged by measures instead of stored images: CoveredFraction tells whether
 * something was painted, and Fingerprint with Difference tells whether two avatars can be told
 * apart. Artwork can therefore be redrawn freely as long as it stays visible and distinct.
 */
using Vornell.Desktop.Art;
using Vornell.Engine;

namespace Vornell.Desktop.Tests;

public sealed class ArtTests
{
    [Fact]
    public void Every_name_is_painted_once_and_not_empty()
    {
        var all = ArtGenerator.All().ToList();
        // Comparing whole lists also catches a duplicate, a missing name or a changed order.
        Assert.Equal(SpriteNames.All.ToList(), all.Select(a => a.Name).ToList());
        Assert.Contains("UserAvatar/1", SpriteNames.All);
        Assert.Contains("UserAvatar/100", SpriteNames.All);
        foreach (var (name, picture) in all)
            Assert.True(CoveredFraction(picture) > 0.15, $"{name} is almost empty");
        foreach (var bad in new[] { "UserAvatar/0", "UserAvatar/101", "UserAvatar/x", "icon/none" })
            Assert.Throws<ArgumentException>(() => ArtGenerator.Picture(bad));
    }

    [Fact]
    public void Avatars_are_told_apart_by_colour_or_shape()
    {
        // Fingerprints are made once per avatar, since the loops below compare every pair.
        var prints = Enumerable.Range(1, SpriteNames.AvatarCount).Select(i => Fingerprint(ArtGenerator.Avatar(i))).ToList();
        for (var i = 0; i < prints.Count; i++)
            for (var j = i + 1; j < prints.Count; j++)
                Assert.True(Difference(prints[i], prints[j]) > 0.02, $"avatars {i + 1} and {j + 1} look alike");
    }

    [Fact]
    public void Every_shape_name_has_a_picture_and_unknown_names_have_none()
    {
        foreach (var name in ShapeArt.Names) Assert.NotNull(ShapeArt.Build(name));
        Assert.Null(ShapeArt.Build("no-such-shape"));
    }

    [Fact]
    public void A_picture_painted_again_after_another_was_given_back_starts_clear_and_converts_only_its_own_pixels()
    {
        // Pooled pixel buffers come back dirty and often larger than asked for.
        var first = ArtGenerator.Avatar(7);
        // The pixels are copied out before Dispose gives the buffer back to the pool.
        var before = first.ToPremultiplied();
        first.Dispose();
        // The same size as the picture just returned makes it likely that its used buffer is
        // handed out again.
        using (var blank = new Pixmap(first.Width, first.Height))
            Assert.Equal(0, CoveredFraction(blank));
        using var small = new Pixmap(3, 2);
        // A radius of 10 covers all six pixels, so the result must be six opaque white values and
        // nothing from the rest of a larger buffer.
        small.Fill(Pixmap.Circle(1.5f, 1, 10), Color.White);
        Assert.Equal(Enumerable.Repeat(0xFFFFFFFFu, 6), small.ToPremultiplied());
        using var again = ArtGenerator.Avatar(7);
        Assert.Equal(before, again.ToPremultiplied());
    }

    /// <summary>
    /// Counts pixels more than half opaque: 50 of 200 give 0.25.
    /// </summary>
    private static double CoveredFraction(Pixmap p)
    {
        var n = 0;
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
                if (p[x, y].A > 0.5f) n++;
        return (double)n / (p.Width * p.Height);
    }

    /// <summary>The picture shrunk to 8 × 8 colours.</summary>
    private static float[] Fingerprint(Pixmap p)
    {
        var f = new float[8 * 8 * 3];
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
            {
                var c = p[x, y];
                // Integer division picks the cell. In a 64 × 64 picture the pixel x = 40, y = 20
                // falls in column 5 of row 2, so its red goes to index (2 * 8 + 5) * 3 = 63.
                var i = (y * 8 / p.Height * 8 + x * 8 / p.Width) * 3;
                f[i] += c.R; f[i + 1] += c.G; f[i + 2] += c.B;
            }
        var cell = p.Width * p.Height / 64f;
        for (var i = 0; i < f.Length; i++) f[i] /= cell;
        return f;
    }

    /// <summary>
    /// The mean absolute difference per colour value; both arrays must have the same length.
    /// </summary>
    private static double Difference(float[] a, float[] b)
    {
        double d = 0;
        for (var i = 0; i < a.Length; i++) d += Math.Abs(a[i] - b[i]);
        return d / a.Length;
    }

    [Fact]
    public void Mask_sizes_are_exact_when_small_and_few_but_close_when_large()
    {
        for (var px = 0; px <= RectArt.ExactPixels; px++) Assert.Equal(px, RectArt.Stepped(px));
        var sizes = Enumerable.Range(0, RectArt.MaxPixels + 1).Select(RectArt.Stepped).ToList();
        // Starts at 1 because the ratio below divides by px.
        for (var px = 1; px <= RectArt.MaxPixels; px++)
        {
            Assert.InRange(sizes[px] / (float)px, 0.95f, 1.05f);
            Assert.True(sizes[px] >= sizes[px - 1], $"{px - 1} px is made at {sizes[px - 1]}, {px} px at {sizes[px]}");
        }
        // Few distinct sizes mean few masks to make while a rectangle grows through many sizes.
        Assert.True(sizes.Distinct().Count() < 55, $"{sizes.Distinct().Count()} mask sizes for 0…{RectArt.MaxPixels} px");
        // Sizes outside the range are clamped at both ends.
        Assert.Equal(RectArt.MaxPixels, RectArt.Stepped(1000));
        Assert.Equal(0, RectArt.Stepped(-3));
    }
}
