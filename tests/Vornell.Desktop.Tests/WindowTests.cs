using StbImageSharp;

namespace Vornell.Desktop.Tests;

/// <summary>The real MonoGame window under a display: it starts, draws and writes screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornell-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [DisplayFact]
    public void Gallery_screenshot_shows_a_drawn_screen()
    {
        var png = Path.Combine(_dir, "gallery.png");
        var r = DesktopProcess.Run("--scene", "gallery", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var image = Decode(png);
        Assert.Equal((506, 1006), (image.Width, image.Height));
        // A blank, black or single-colour window has a handful of colours; the gallery has thousands.
        Assert.True(DistinctColours(image) > 500, $"only {DistinctColours(image)} colours");
        Assert.True(Directory.Exists(Path.Combine(_dir, "data")), "the data folder was not created");

        // Colours land where the layout put them: y grows upward, gradients run top to bottom.
        AssertColour(image, GalleryLayout.Pixel("image0"), 0xFF, 0x6B, 0x4A);
        AssertColour(image, GalleryLayout.Pixel("image1", 0.5f, 0.06f), 0xFF, 0xE1, 0x7A, tolerance: 12);
        AssertColour(image, GalleryLayout.Pixel("image1", 0.5f, 0.94f), 0xE0, 0x78, 0x1A, tolerance: 12);
    }

    private static void AssertColour(ImageResult image, System.Numerics.Vector2 at, int r, int g, int b, int tolerance = 3)
    {
        var i = ((int)at.Y * image.Width + (int)at.X) * 4;
        var (pr, pg, pb) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance,
            $"pixel {at} is #{pr:X2}{pg:X2}{pb:X2}, expected #{r:X2}{g:X2}{b:X2}");
    }

    internal static ImageResult Decode(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
    }

    internal static int DistinctColours(ImageResult image)
    {
        var seen = new HashSet<int>();
        var d = image.Data;
        for (var i = 0; i < d.Length; i += 4) seen.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        return seen.Count;
    }
}
