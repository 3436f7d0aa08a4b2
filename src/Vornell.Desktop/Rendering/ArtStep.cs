using System.Collections;
using Vornell.Desktop.Art;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// The automation step <c>art</c>: after the next drawn frame, prints one line of what the renderer
/// holds of generated art, painted pictures and glyph pages, for finding memory that grows while playing.
/// </summary>
public static class ArtStep
{
    public const string Name = "art";

    public static void Register(DesktopWindow window) => ScriptRunner.RegisterStep(Name, s => Run(s, window));

    private static IEnumerator Run(ScriptStep s, DesktopWindow window)
    {
        yield return null;
        if (window.Renderer is not { } r) ScriptStep.Fail("nothing has been drawn yet");
        else
        {
            var painted = r.Textures.Painted;
            s.Runner.Output.WriteLine(r.ArtFigures() + $" painted={painted.Count} painted_kb={painted.Bytes / 1024} "
                + Use("masks", r.Masks.Cache) + " " + Use("rounded", r.RoundedCopies.Cache) + " " + Use("painted", painted));
        }
    }

    /// <summary>How a cache is used: the most one frame drew, lookups found and made again.</summary>
    private static string Use<TKey, TValue>(string name, ArtCache<TKey, TValue> c) where TKey : notnull =>
        $"{name}_peak_kb={c.PeakFrameBytes / 1024} {name}_hits={c.Hits} {name}_misses={c.Misses} {name}_released={c.Released}";
}
