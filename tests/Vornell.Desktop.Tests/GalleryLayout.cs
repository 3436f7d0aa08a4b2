using System.Numerics;
using Vornell.Desktop.Gallery;
using Vornell.Desktop.Rendering;
using Vornell.Engine;

namespace Vornell.Desktop.Tests;

/// <summary>Where the gallery's parts are in the default window, found by building it headless.</summary>
public static class GalleryLayout
{
    private static readonly Lazy<Dictionary<string, (Vector2 Centre, Vector2 Size)>> Nodes = new(Build);

    private static readonly Letterbox Box = Letterbox.For(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);

    /// <summary>The window pixel of a point of a node given as a share of its rectangle (0.5, 0.5 = centre; y down).</summary>
    public static Vector2 Pixel(string name, float u = 0.5f, float v = 0.5f)
    {
        var (centre, size) = Nodes.Value[name];
        var reference = centre + new Vector2((u - 0.5f) * size.X, (0.5f - v) * size.Y);
        return Box.ToScreen(reference);
    }

    private static Dictionary<string, (Vector2, Vector2)> Build()
    {
        lock (typeof(Game))
        {
            using var host = new HeadlessHost();
            host.Game.RegisterScene(GalleryScene.Name, GalleryScene.Build);
            host.Game.LoadScene(GalleryScene.Name);
            host.RunFrames(2);
            var result = new Dictionary<string, (Vector2, Vector2)>();
            foreach (var name in new[] { "claimButton", "nameInput", "image0", "image1" })
            {
                var n = Automation.Find(host.Game, name) ?? throw new InvalidOperationException($"no {name} in the gallery");
                result[name] = (n.WorldCenter, n.Size);
            }
            return result;
        }
    }
}
