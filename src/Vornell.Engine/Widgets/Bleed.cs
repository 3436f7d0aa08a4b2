using System.Numerics;

namespace Vornell.Engine;

/// <summary>Sides of a node's rectangle.</summary>
[Flags]
public enum Edges { None = 0, Left = 1, Right = 2, Top = 4, Bottom = 8, Sides = Left | Right, All = Left | Right | Top | Bottom }

/// <summary>
/// Carries the chosen edges of its node out to the window's edges when the window shows more than
/// the canvas (a wide or tall window's letterbox bars), so a band or a background never ends in a
/// bare strip. The node keeps its laid-out rectangle as its design; only edges that fall short of
/// the window move.
/// </summary>
public sealed class Bleed : Behaviour
{
    private bool _captured;
    private Vector2 _size, _position;
    private Vector4 _inset;

    public Edges Edges { get; set; } = Edges.Sides;

    protected override void Update() => Apply();

    /// <summary>Places the edges for the window's current size (also called by screens that just moved the node).</summary>
    public void Apply()
    {
        if (Game == null) return;
        var n = Node;
        if (!_captured)
        {
            _captured = true;
            _size = n.Size;
            _position = n.Position;
            _inset = n.StretchInset;
        }
        // Measure from the design rectangle, so the growth never feeds on itself.
        n.Position = _position;
        if (n.Stretch) n.StretchInset = _inset;
        else n.Size = _size;
        var (min, max) = n.WorldRect;
        var half = Game.VisibleSize / 2;
        var scale = MathF.Max(1e-4f, MathF.Sqrt(MathF.Abs(n.WorldMatrix.M11 * n.WorldMatrix.M22 - n.WorldMatrix.M12 * n.WorldMatrix.M21)));
        float Grow(Edges e, float gap) => (Edges & e) != 0 ? MathF.Max(0, gap) / scale : 0;
        var left = Grow(Edges.Left, min.X + half.X);
        var right = Grow(Edges.Right, half.X - max.X);
        var bottom = Grow(Edges.Bottom, min.Y + half.Y);
        var top = Grow(Edges.Top, half.Y - max.Y);
        if (left + right + top + bottom <= 0) return;
        var pivot = n.Pivot;
        n.Position = _position + new Vector2(pivot.X * right - (1 - pivot.X) * left, pivot.Y * top - (1 - pivot.Y) * bottom);
        if (n.Stretch) n.StretchInset = _inset - new Vector4(left, bottom, right, top);
        else n.Size = _size + new Vector2(left + right, top + bottom);
    }
}
