using Microsoft.Xna.Framework.Graphics;
using Vornell.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Compares every frame drawn in part with the same frame drawn whole, pixel by pixel, and reports
/// where they differ (a change redrawn without what lies over it, a change that was not seen).
/// Slow: for finding redraw faults, not for playing.
/// </summary>
public sealed class RedrawCheck
{
    /// <summary>A channel may differ by this much (filtering of the same quads under another scissor).</summary>
    public const int Tolerance = 2;

    /// <summary>Differing frames written as picture pairs at most.</summary>
    private const int MaxPictures = 8;

    private readonly string? _folder;
    private XColor[] _partial = [];
    private XColor[] _full = [];
    private int _pictures;

    /// <param name="folder">Where picture pairs of differing frames go; none when null.</param>
    public RedrawCheck(string? folder) => _folder = folder;

    /// <summary>Frames compared and frames that differed.</summary>
    public long Compared { get; private set; }

    public long Differed { get; private set; }

    /// <summary>The last difference found (or null), with the damage that frame drew.</summary>
    public string? LastReport { get; private set; }

    /// <summary>Compares the two pictures of one frame; false (and a log line) when they differ.</summary>
    public bool Compare(RenderTarget2D partial, RenderTarget2D full, IReadOnlyList<XRect> damage)
    {
        var n = partial.Width * partial.Height;
        if (_partial.Length != n) { _partial = new XColor[n]; _full = new XColor[n]; }
        partial.GetData(_partial);
        full.GetData(_full);
        return Compare(full.GraphicsDevice, _partial, _full, partial.Width, partial.Height, damage);
    }

    /// <summary>Windows whose shown pixels were compared with the frame drawn, and those that differed.</summary>
    public long WindowsCompared { get; private set; }

    public long WindowsDiffered { get; private set; }

    /// <summary>Compares two pictures of one frame given as pixels, top row first.</summary>
    public bool Compare(GraphicsDevice device, XColor[] partial, XColor[] full, int width, int height, IReadOnlyList<XRect> damage) =>
        Compare(device, partial, full, width, height, damage, window: false);

    /// <summary>Compares what the window shows after a frame's regions were presented with the frame drawn.</summary>
    public bool CompareWindow(GraphicsDevice device, XColor[] shown, XColor[] drawn, int width, int height, IReadOnlyList<XRect> presented) =>
        Compare(device, shown, drawn, width, height, presented, window: true);

    private bool Compare(GraphicsDevice device, XColor[] partial, XColor[] full, int width, int height, IReadOnlyList<XRect> damage, bool window)
    {
        if (window) WindowsCompared++;
        else Compared++;
        var (box, count) = Difference(partial, full, width);
        if (count == 0) return true;
        if (window) WindowsDiffered++;
        else Differed++;
        LastReport = window
            ? $"the window after frame {Compared} differs from the frame drawn in {count} pixels within {box}; it presented [{string.Join(" ", damage)}]"
            : $"frame {Compared} drawn in part differs from the whole frame in {count} pixels within {box}; it redrew [{string.Join(" ", damage)}]";
        Log.Error("redraw check: " + LastReport);
        if (_folder != null && _pictures < MaxPictures)
        {
            _pictures++;
            var name = window ? $"window-{Compared}" : $"redraw-{Compared}";
            Save(device, partial, width, height, Path.Combine(_folder, $"{name}-{(window ? "shown" : "partial")}.png"));
            Save(device, full, width, height, Path.Combine(_folder, $"{name}-{(window ? "drawn" : "whole")}.png"));
        }
        return false;
    }

    /// <summary>The bounding box and number of pixels where two pictures of the given width differ beyond <see cref="Tolerance"/>.</summary>
    public static (XRect Box, int Count) Difference(XColor[] a, XColor[] b, int width)
    {
        int count = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var i = 0; i < a.Length; i++)
        {
            XColor p = a[i], q = b[i];
            if (Math.Abs(p.R - q.R) <= Tolerance && Math.Abs(p.G - q.G) <= Tolerance && Math.Abs(p.B - q.B) <= Tolerance && Math.Abs(p.A - q.A) <= Tolerance) continue;
            count++;
            int x = i % width, y = i / width;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        return count == 0 ? (XRect.Empty, 0) : (new XRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1), count);
    }

    private static void Save(GraphicsDevice device, XColor[] pixels, int width, int height, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var picture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
            picture.SetData(pixels);
            using var f = File.Create(path);
            picture.SaveAsPng(f, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"redraw check: {path} could not be written: {e.Message}");
        }
    }
}
