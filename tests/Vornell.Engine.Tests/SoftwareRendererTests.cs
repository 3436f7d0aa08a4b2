/*
 * Renders a small scene in software and reads single pixels back. The test captures a frame
 * through a callback, checks colours at points worked out from the half-scale layout, cuts a band
 * of rows, then writes a screenshot and decodes it to compare with the first capture. Captures are
 * answered while frames run, so each request is followed by RunFrames before its result is read.
 * Dispose takes the test picture out of the shared registry.
 */
using System.Numerics;
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

// The picture registry is one for the process: its tests take turns.
[Collection(nameof(Textures))]
public sealed class SoftwareRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new() { ScreenSize = new Vector2(400, 1590 / 2) };

    public void Dispose()
    {
        Textures.Remove("render-test");
        _host.Dispose();
    }

    [Fact]
    public void A_capture_draws_the_frames_rectangles_and_pictures_letterboxed_like_the_window_and_a_screenshot_writes_it()
    {
        // 400 × 795 holds the canvas at half scale: a reference unit is half a pixel.
        var root = _host.Game.Scene.Add(new Node("Root") { Size = Game.ReferenceSize, Canvas = new Canvas(1) });
        var red = root.CreateChild("Red");
        red.Size = new Vector2(800, 400);
        // The canvas reaches 795 units up from its centre, so this box spans 395 to 795, which is
        // pixel rows 0 to 200.
        red.Position = new Vector2(0, 595);
        red.AddComponent<Image>().Color = new Color(1, 0, 0);
        // 2 × 2 picture: top row white/black, bottom row blue/green, drawn 200 units wide.
        Textures.RegisterPixels("render-test", 2, 2, [255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255]);
        var picture = root.CreateChild("Picture");
        // At half scale this covers 100 × 100 pixels around the centre (200, 397.5), so the four
        // points read below fall one in each quarter of the picture.
        picture.Size = new Vector2(200, 200);
        picture.AddComponent<Image>().Sprite = "render-test";
        var hidden = root.CreateChild("Hidden");
        hidden.Size = new Vector2(800, 200);
        hidden.Position = new Vector2(0, -500);
        // Alpha 0: the box lies over pixel (200, 650), where the plain canvas colour must show
        // instead of blue.
        hidden.AddComponent<Image>().Color = new Color(0, 0, 1, 0);

        ScreenPixels? frame = null;
        _host.CapturePixels(p => frame = p);
        _host.RunFrames(2);
        Assert.NotNull(frame);
        Assert.Equal((400, 795), (frame.Width, frame.Height));
        Assert.Equal((255, 0, 0), Rgb(frame, 200, 20));
        Assert.Equal((255, 255, 255), Rgb(frame, 160, 360));
        Assert.Equal((0, 0, 0), Rgb(frame, 240, 360));
        Assert.Equal((0, 0, 255), Rgb(frame, 160, 430));
        Assert.Equal((0, 255, 0), Rgb(frame, 240, 430));
        var canvas = SoftwareRenderer.CanvasColor;
        Assert.Equal(((int)MathF.Round(canvas.R * 255), (int)MathF.Round(canvas.G * 255), (int)MathF.Round(canvas.B * 255)), Rgb(frame, 200, 650));

        // The first argument is the starting row and the second the number of rows, so row 2 of
        // the band is row 12 of the frame.
        var band = frame.Rows(10, 20);
        Assert.Equal((400, 20, Rgb(frame, 5, 12)), (band.Width, band.Height, Rgb(band, 5, 2)));

        var path = Path.Combine(_host.PersistentDataPath, "shot.png");
        // Null until the callback runs, which tells a missing answer from a failed one.
        bool? written = null;
        _host.CaptureScreenshot(path, ok => written = ok);
        _host.RunFrames(2);
        Assert.True(written);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var w, out var h, out var rgba));
        Assert.Equal((400, 795), (w, h));
        // PNG is lossless and the scene hasn't changed since the first capture, so the bytes must
        // match exactly.
        Assert.Equal(frame.Rgba, rgba);

        // The variable still holds true from the first screenshot, so false below proves that the
        // callback ran again and reported the failure.
        _host.FailCaptures = true;
        _host.CaptureScreenshot(path, ok => written = ok);
        _host.RunFrames(2);
        Assert.False(written);
    }

    private static (int, int, int) Rgb(ScreenPixels p, int x, int y)
    {
        // Four bytes a pixel, rows from the top: (200, 20) at width 400 starts at (20 * 400 + 200)
        // * 4 = 32800. Alpha is not returned.
        var i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2]);
    }
}
