using StbImageSharp;

namespace Vornell.Desktop.Tests;

/// <summary>The real MonoGame window under a display: it starts, draws and writes screenshots.</summary>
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
