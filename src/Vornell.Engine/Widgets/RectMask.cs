namespace Vornell.Engine;

/// <summary>Clips the node's children to the node's rectangle, for drawing and for taps.</summary>
public sealed class RectMask : Component, IClipper
{
}
