using System.Numerics;

namespace Vornell.Desktop.Rendering;

/// <summary>
/// Places every command on whole window pixels. A list scrolling at 20 pixels a second or a
/// bobbing picture moves a third of a pixel or less a frame; drawn where it is, every frame
/// differs a little and fills its part of the window again. Snapped, the frames between two
/// pixel steps are equal to the one on screen and cost nothing, and the motion still advances a
/// pixel at a time, which is as smooth as a window of pixels can show. Only the translation is
/// rounded: scale and rotation are drawn as given.
/// </summary>
public static class PixelSnap
{
    /// <summary>A command's world matrix composed with the reference-to-window mapping, its translation on whole pixels.</summary>
    public static Matrix3x2 Screen(in Matrix3x2 world, in Matrix3x2 view)
    {
        var m = world * view;
        m.M31 = Whole(m.M31);
        m.M32 = Whole(m.M32);
        return m;
    }

    /// <summary>The nearest whole pixel; halves go up, so that a value does not flip between neighbours by its parity.</summary>
    public static float Whole(float v) => float.IsFinite(v) ? MathF.Floor(v + 0.5f) : v;
}
