using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>How a screen fits the window: the resolution it is laid out for and whether width or height is matched.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = Game.ReferenceSize;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }
}
