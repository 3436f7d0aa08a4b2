using Microsoft.Xna.Framework.Graphics;
using Vornell.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Screenshots and pixel read-backs asked for by the game: served from the next frame drawn, read
/// from the back buffer before it is presented. Answers are posted to the game's main thread.
/// </summary>
public sealed class ScreenCapture
{
    private readonly MainThreadQueue _mainThread;
    private readonly List<(string Path, Action<bool>? Done)> _screenshots = new();
    private readonly List<Action<ScreenPixels?>> _pixelRequests = new();

    public ScreenCapture(MainThreadQueue mainThread) => _mainThread = mainThread;

    /// <summary>Whether a request waits for a frame (such a frame is drawn even when nothing changed).</summary>
    public bool Pending => _screenshots.Count > 0 || _pixelRequests.Count > 0;

    /// <summary>Writes the next frame to <paramref name="path"/> as PNG; <paramref name="done"/> hears whether it was written.</summary>
    public void RequestScreenshot(string path, Action<bool>? done) => _screenshots.Add((path, done));

    public void RequestPixels(Action<ScreenPixels?> done) => _pixelRequests.Add(done);

    /// <summary>Reads the frame just drawn (before it is presented): written as PNG, or handed over as pixels.</summary>
    public void Take(GraphicsDevice device)
    {
        var pending = _screenshots.ToArray();
        _screenshots.Clear();
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        if (_pixelRequests.Count > 0) HandOverPixels(w, h, pixels);
        foreach (var (path, done) in pending)
        {
            var ok = WritePng(device, path, w, h, pixels);
            _mainThread.Post(() => done?.Invoke(ok));
        }
    }

    private static bool WritePng(GraphicsDevice device, string path, int w, int h, XnaColor[] pixels)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            tex.SetData(pixels);
            // Written beside and moved in, so a reader never sees half a picture.
            var tmp = path + ".tmp";
            using (var f = File.Create(tmp)) tex.SaveAsPng(f, w, h);
            File.Move(tmp, path, overwrite: true);
            Log.Info($"screenshot written to {path} ({w}x{h})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"screenshot {path} failed: {e.Message}");
            return false;
        }
    }

    private void HandOverPixels(int w, int h, XnaColor[] pixels)
    {
        var requests = _pixelRequests.ToArray();
        _pixelRequests.Clear();
        // The colour struct is laid out R, G, B, A: the same bytes as the engine's RGBA rows.
        var frame = new ScreenPixels(w, h, System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray());
        foreach (var done in requests) _mainThread.Post(() => done(frame));
    }
}
