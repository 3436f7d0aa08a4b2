using System.Numerics;

namespace Vornell.Engine;

public enum DrawKind
{
    /// <summary>A filled rectangle: solid or vertical/horizontal gradient, rounded corners, soft shadow.</summary>
    Rect,
    /// <summary>A named texture, stretched or 9-sliced.</summary>
    Sprite,
    /// <summary>
    /// A laid-out text (<see cref="DrawCommand.Text"/>): each run is drawn at its position in its own
    /// colour, multiplied by <see cref="DrawCommand.Color"/> (the group opacity).
    /// </summary>
    Text,
    /// <summary>Starts clipping to the command's rectangle (scroll views).</summary>
    PushClip,
    PopClip,
    /// <summary>A widget's own shape drawn by the host from its parameters (rings, stars, rays…).</summary>
    Shape,
}

/// <summary>One thing to draw, in the node's local space transformed by <see cref="World"/>.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Node Node;
    public Matrix3x2 World;
    /// <summary>Local rectangle (relative to the node's pivot).</summary>
    public Vector2 Min, Max;
    public Color Color;
    /// <summary>Second gradient colour (bottom or right); equals <see cref="Color"/> for solid fills.</summary>
    public Color Color2;
    public bool HorizontalGradient;
    public float CornerRadius;
    public float ShadowSize;
    public Color ShadowColor;
    public float OutlineWidth;
    public Color OutlineColor;
    public string? Texture;
    /// <summary>9-slice borders in texture pixels: left, bottom, right, top (zero = stretched).</summary>
    public Vector4 Slice;
    public TextLayout? Text;
    public string? ShapeName;
    public float ShapeParam;
}

/// <summary>The frame's draw commands, grouped into layers ordered bottom to top.</summary>
public sealed class DrawList
{
    private readonly List<DrawLayer> _layers = new();
    private readonly List<DrawLayer> _pool = new();

    public IReadOnlyList<DrawLayer> Layers => _layers;

    public int CommandCount
    {
        get
        {
            var n = 0;
            foreach (var l in _layers) n += l.Commands.Count;
            return n;
        }
    }

    internal void Clear()
    {
        foreach (var l in _layers)
        {
            l.Commands.Clear();
            _pool.Add(l);
        }
        _layers.Clear();
    }

    internal DrawLayer NewLayer(int sortOrder, int sequence)
    {
        DrawLayer l;
        if (_pool.Count > 0)
        {
            l = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else l = new DrawLayer();
        l.SortOrder = sortOrder;
        l.Sequence = sequence;
        _layers.Add(l);
        return l;
    }

    internal void SortLayers() => _layers.Sort(static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
}

public sealed class DrawLayer
{
    public int SortOrder { get; internal set; }
    internal int Sequence { get; set; }
    public List<DrawCommand> Commands { get; } = new();
}
