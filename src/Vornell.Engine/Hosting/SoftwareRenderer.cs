/*
 * Turns a draw list into an RGBA byte array on the CPU. Render allocates the array, paints the
 * bars and canvas, then walks layers and commands in list order, so later commands cover earlier
 * ones. Each command's rectangle goes through one matrix to a box in pixels, which is rounded and
 * cut by the top of a clip stack before FillRect, Blit or Fill visits its pixels. Those three
 * write only through Blend, which mixes over what is already there. Float boxes keep the exact
 * geometry, while integer boxes are half-open pixel ranges, and an empty or inverted one draws
 * nothing.
 */
using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// Draws a frame's draw list into RGBA pixels without a GPU, for the headless host's captures:
/// filled rectangles (solid, gradient, rounded corners, outlines), registered pictures and PNG
/// picture files inside the data folder (nearest pixel), letterboxed like the window. Text is drawn as its runs' boxes at half strength and shapes are
/// left out: what a test checks in a capture is the layout and the pictures in it.
/// </summary>
public static class SoftwareRenderer
{
    /// <summary>The bars around the canvas and the canvas under every screen, as in the window.</summary>
    public static readonly Color LetterboxColor = Color.FromHex("#160506");
    public static readonly Color CanvasColor = Color.FromHex("#6E0C14");

    /// <summary>The reference canvas's scale and offset in a window of this size (pixels per unit, top-left of the canvas).</summary>
    public static (float Scale, Vector2 Offset) Letterbox(int width, int height)
    {
        var r = Game.ReferenceSize;
        // The smaller ratio makes the whole canvas fit, and the spare space on the other axis is
        // split evenly by the offset. The floor keeps the scale above zero even for a window of
        // size zero.
        var s = MathF.Max(1e-4f, MathF.Min(width / r.X, height / r.Y));
        return (s, new Vector2((width - r.X * s) / 2, (height - r.Y * s) / 2));
    }

    /// <summary>A sprite with this prefix names a picture file, as the window reads it.</summary>
    public const string FilePrefix = "file:";

    /// <summary>
    /// Renders <paramref name="list"/> into a <paramref name="width"/> × <paramref name="height"/> picture;
    /// "file:" sprites are read only inside <paramref name="dataFolder"/>.
    /// </summary>
    public static ScreenPixels Render(DrawList list, int width, int height, string? dataFolder = null)
    {
        // The checked product throws OverflowException for a size beyond int range instead of
        // wrapping to a wrong length.
        var px = new byte[checked(width * height * 4)];
        var (scale, offset) = Letterbox(width, height);
        var half = Game.ReferenceSize / 2;
        // World coordinates have their origin at the canvas centre with y up, while pixel rows run
        // downwards, hence the negative y scale. World y = +half.Y lands on offset.Y, the canvas's
        // top edge, and y = 0 lands half a canvas below it.
        var view = new Matrix3x2(scale, 0, 0, -scale, offset.X + half.X * scale, offset.Y + half.Y * scale);
        Fill(px, width, (0, 0, width, height), LetterboxColor);
        var canvas = Game.ReferenceSize * scale;
        Fill(px, width, Clip((offset.X, offset.Y, offset.X + canvas.X, offset.Y + canvas.Y), width, height), CanvasColor);

        var clips = new Stack<(int X0, int Y0, int X1, int Y1)>();
        // The full picture is the base entry and is never popped, so Peek has a value even when
        // the list holds more pops than pushes. The stack carries over from one layer to the next.
        clips.Push((0, 0, width, height));
        foreach (var layer in list.Layers)
            foreach (var c in layer.Commands)
            {
                // System.Numerics multiplies row vectors, so the node's world transform applies
                // first and the view second.
                var m = c.World * view;
                var box = Bounds(c.Min, c.Max, m);
                switch (c.Kind)
                {
                    case DrawKind.PushClip:
                        // Intersecting with the current top means a nested clip can only shrink
                        // the visible area, never reach outside its parent.
                        clips.Push(Intersect(clips.Peek(), Clip(box, width, height)));
                        break;
                    case DrawKind.PopClip:
                        if (clips.Count > 1) clips.Pop();
                        break;
                    case DrawKind.Rect:
                        FillRect(px, width, box, clips.Peek(), c, scale);
                        break;
                    case DrawKind.Sprite:
                        // A registered texture wins; when the name is not registered or its data
                        // gives no pixels, the name is tried as a picture file, and failing that
                        // nothing is drawn.
                        if (c.Texture != null && Textures.TryGet(c.Texture, out var t) && Pixels(t) is { } rgba)
                            Blit(px, width, box, clips.Peek(), t.Width, t.Height, rgba, c.Color);
                        else if (FilePixels(c.Texture, dataFolder) is { } file)
                            Blit(px, width, box, clips.Peek(), file.Width, file.Height, file.Rgba, c.Color);
                        break;
                    case DrawKind.Text when c.Text != null:
                        foreach (var run in c.Text.Runs)
                        {
                            // With y up, a run's position is its top-left corner, so the box
                            // extends downwards by subtracting the height.
                            var runBox = Bounds(new Vector2(run.Position.X, run.Position.Y - run.Height), new Vector2(run.Position.X + run.Width, run.Position.Y), m);
                            // Half strength: a run's box stands for its ink, which covers only part of it.
                            var ink = Multiply(run.Color, c.Color);
                            Fill(px, width, Intersect(clips.Peek(), Clip(runBox, width, height)), ink with { A = ink.A * 0.5f });
                        }
                        break;
                }
            }
        return new ScreenPixels(width, height, px);
    }

    private static (int Width, int Height, byte[] Rgba)? FilePixels(string? sprite, string? dataFolder)
    {
        if (sprite == null || dataFolder == null || !sprite.StartsWith(FilePrefix, StringComparison.Ordinal)) return null;
        var path = Path.GetFullPath(sprite[FilePrefix.Length..]);
        // The trailing separator makes the prefix test stop at a folder boundary: with root
        // /tmp/a/, the path /tmp/ab/x.png is refused. GetFullPath has already resolved any ".."
        // segments in both paths.
        var root = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path)) return null;
        try
        {
            return PngDecoder.TryDecode(File.ReadAllBytes(path), out var w, out var h, out var rgba) ? (w, h, rgba) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Data without an encoding is used as raw RGBA; PNG is decoded on each call, and other
    /// encodings give null. The decoded size is dropped, so the texture's own Width and Height must
    /// match it, as Blit indexes by them.
    /// </summary>
    private static byte[]? Pixels(TextureData t)
    {
        if (t.Encoding == null) return t.Data;
        return t.Encoding == ImageFormat.Png && PngDecoder.TryDecode(t.Data, out _, out _, out var rgba) ? rgba : null;
    }

    /// <summary>
    /// All four corners are needed because the view flips y and the world transform may rotate. A
    /// rotated rectangle is therefore drawn as its upright enclosing box.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) Bounds(Vector2 min, Vector2 max, Matrix3x2 m)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return (MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>
    /// Rounds edges to whole pixels, so boxes sharing an edge neither overlap nor leave a gap: 10.4
    /// to 20.6 covers pixels 10 to 20. A box wholly outside the picture collapses to zero width or
    /// height.
    /// </summary>
    private static (int, int, int, int) Clip((float X0, float Y0, float X1, float Y1) b, int width, int height) =>
        (Math.Clamp((int)MathF.Round(b.X0), 0, width), Math.Clamp((int)MathF.Round(b.Y0), 0, height),
            Math.Clamp((int)MathF.Round(b.X1), 0, width), Math.Clamp((int)MathF.Round(b.Y1), 0, height));

    /// <summary>
    /// Disjoint areas give a start beyond the end. Further intersections keep it so, and the
    /// drawing loops then run zero times.
    /// </summary>
    private static (int, int, int, int) Intersect((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        (Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1));

    private static void FillRect(byte[] px, int width, (float X0, float Y0, float X1, float Y1) box, (int X0, int Y0, int X1, int Y1) clip,
        in DrawCommand c, float scale)
    {
        var (x0, y0, x1, y1) = Intersect(clip, Clip(box, width, px.Length / 4 / width));
        float w = box.X1 - box.X0, h = box.Y1 - box.Y0;
        if (w <= 0 || h <= 0) return;
        // Limiting the radius to half the shorter side keeps opposite corners from overlapping: at
        // scale 1, a 100 × 20 box with radius 30 gets 10.
        var r = MathF.Min(c.CornerRadius * scale, MathF.Min(w, h) / 2);
        var outline = c.OutlineWidth * scale;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                // Distance and gradient are sampled at the pixel's centre against the unrounded
                // box, so clipping does not shift corners or colours.
                float cx = x + 0.5f, cy = y + 0.5f;
                var edge = EdgeDistance(cx - box.X0, cy - box.Y0, w, h, r);
                if (edge < 0) continue;
                var t = c.HorizontalGradient ? (cx - box.X0) / w : (cy - box.Y0) / h;
                // The outline lies inside the box and replaces the fill there. Otherwise Color is
                // at the left or top and Color2 at the right or bottom.
                var colour = edge < outline && c.OutlineColor.A > 0 ? c.OutlineColor : Color.Lerp(c.Color, c.Color2, Math.Clamp(t, 0, 1));
                Blend(px, (y * width + x) * 4, colour);
            }
    }

    /// <summary>How far inside the rounded rectangle a point is (negative: outside).</summary>
    private static float EdgeDistance(float x, float y, float w, float h, float r)
    {
        var straight = MathF.Min(MathF.Min(x, w - x), MathF.Min(y, h - y));
        if (r <= 0) return straight;
        // Both values are positive only within a corner's r × r square, where the distance is
        // measured to the arc. In a 100 × 100 box with r = 10, point (1, 1) gives 9 and 9, so 10 −
        // 12.73 = −2.73, outside; (5, 5) gives 10 − 7.07 = 2.93, inside.
        float qx = MathF.Max(r - x, x - (w - r)), qy = MathF.Max(r - y, y - (h - r));
        if (qx <= 0 || qy <= 0) return straight;
        return r - MathF.Sqrt(qx * qx + qy * qy);
    }

    private static void Blit(byte[] px, int width, (float X0, float Y0, float X1, float Y1) box, (int X0, int Y0, int X1, int Y1) clip,
        int tw, int th, byte[] rgba, Color tint)
    {
        var (x0, y0, x1, y1) = Intersect(clip, Clip(box, width, px.Length / 4 / width));
        float w = box.X1 - box.X0, h = box.Y1 - box.Y0;
        if (w <= 0 || h <= 0) return;
        for (var y = y0; y < y1; y++)
        {
            var sy = Math.Clamp((int)((y + 0.5f - box.Y0) / h * th), 0, th - 1);
            for (var x = x0; x < x1; x++)
            {
                // Maps the pixel centre to a source column: a 2-wide picture in a 4-wide box reads
                // columns 0, 0, 1, 1. The clamp keeps rounded edges from reading past the picture.
                var sx = Math.Clamp((int)((x + 0.5f - box.X0) / w * tw), 0, tw - 1);
                var s = (sy * tw + sx) * 4;
                Blend(px, (y * width + x) * 4, new Color(rgba[s] / 255f * tint.R, rgba[s + 1] / 255f * tint.G, rgba[s + 2] / 255f * tint.B, rgba[s + 3] / 255f * tint.A));
            }
        }
    }

    private static void Fill(byte[] px, int width, (int X0, int Y0, int X1, int Y1) area, Color colour)
    {
        for (var y = area.Y0; y < area.Y1; y++)
            for (var x = area.X0; x < area.X1; x++)
                Blend(px, (y * width + x) * 4, colour);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Clamping keeps each result within a byte, and the stored alpha is 255 because the picture
    /// beneath is opaque. White at half alpha over 200 gives 100 + 127.5, rounded to 228.
    /// </summary>
    private static void Blend(byte[] px, int i, Color c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        if (a <= 0) return;
        px[i] = (byte)MathF.Round(px[i] * (1 - a) + Math.Clamp(c.R, 0, 1) * 255 * a);
        px[i + 1] = (byte)MathF.Round(px[i + 1] * (1 - a) + Math.Clamp(c.G, 0, 1) * 255 * a);
        px[i + 2] = (byte)MathF.Round(px[i + 2] * (1 - a) + Math.Clamp(c.B, 0, 1) * 255 * a);
        px[i + 3] = 255;
    }
}
