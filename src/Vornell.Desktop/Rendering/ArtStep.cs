using System.Collections;
using Vornell.Engine;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// The automation step <c>art</c>: after the next drawn frame, prints one line of what the renderer
/// holds of generated art and glyph pages, for finding memory that grows while playing.
/// </summary>
public static class ArtStep
{
    public const string Name = "art";

    public static void Register(DesktopWindow window) => ScriptRunner.RegisterStep(Name, s => Run(s, window));

    private static IEnumerator Run(ScriptStep s, DesktopWindow window)
    {
        yield return null;
        if (window.Renderer is not { } r) ScriptStep.Fail("nothing has been drawn yet");
        else s.Runner.Output.WriteLine(r.ArtFigures());
    }
}
