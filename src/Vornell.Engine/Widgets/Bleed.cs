using System.Numerics;

namespace Vornell.Engine;

/// <summary>Sides of a node's rectangle.</summary>
[Flags]
public enum Edges { None = 0, Left = 1, Right = 2, Top = 4, Bottom = 8, Sides = Left | Right, All = Left | Right | Top | Bottom }

/// <summary>
/// Carries the chosen edges of its node out to the window's edges when the window shows more than
/// the canvas (a wide or tall window's letterbox bars), so a band or a background never ends in a
/// bare strip. The node keeps its laid-out rectangle as its design; only edges that fall short of
/// the window move, and its children stay where they were laid out (a title bar's back button keeps
/// its place while the bar behind it reaches the window's edge).
/// </summary>
public sealed class Bleed : Behaviour
{
    private bool _captured;
    private Vector2 _size, _position;
    private Vector4 _inset;
    private Vector4 _applied; // left, bottom, right, top growth last applied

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
        var growth = new Vector4(left, bottom, right, top);
        KeepChildrenInPlace(growth);
        _applied = growth;
        if (growth == Vector4.Zero) return;
        var pivot = n.Pivot;
        n.Position = _position + new Vector2(pivot.X * right - (1 - pivot.X) * left, pivot.Y * top - (1 - pivot.Y) * bottom);
        if (n.Stretch) n.StretchInset = _inset - growth;
        else n.Size = _size + new Vector2(left + right, top + bottom);
    }

    /// <summary>Moves each child back by as much as its anchor point moved with the growth (stretched children just grow).</summary>
    private void KeepChildrenInPlace(Vector4 growth)
    {
        if (growth == _applied) return;
        static Vector2 AnchorShift(Vector4 g, Vector2 a) => new(-g.X + a.X * (g.X + g.Z), -g.Y + a.Y * (g.Y + g.W));
        // The node's own pivot point moves too; a child's origin is its anchor relative to that pivot.
        var pivot = Node.Pivot;
        foreach (var child in Node.Children)
        {
            if (child.Stretch) continue;
            var was = AnchorShift(_applied, child.Anchor) - AnchorShift(_applied, pivot) + PivotMove(_applied, pivot);
            var now = AnchorShift(growth, child.Anchor) - AnchorShift(growth, pivot) + PivotMove(growth, pivot);
            child.Position -= now - was;
        }
    }

    /// <summary>How far the node's pivot point moves for a growth (its position change).</summary>
    private static Vector2 PivotMove(Vector4 g, Vector2 pivot) =>
        new(pivot.X * g.Z - (1 - pivot.X) * g.X, pivot.Y * g.W - (1 - pivot.Y) * g.Y);
}
