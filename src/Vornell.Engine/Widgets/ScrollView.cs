using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// A dragged window onto a larger content node (a child of this node, or of a viewport child that
/// fills it). Children are clipped to the node's rectangle; the content stays within bounds, and
/// after a drag it keeps moving and slows down. A content smaller than the view sits at its top
/// (and left). Without a widget of its own the node gets an invisible one so that drags on
/// empty space are caught.
/// </summary>
public class ScrollView : Behaviour, IClipper, IDragHandler, IPointerDownHandler, IScrollHandler, ILayoutGroup
{
    private Vector2 _prevPosition;
    private Vector2 _lastReported = new(float.NaN);

    public Node? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Reference units moved per wheel step.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Content speed in reference units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool Dragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>Raised when the player moves the content: a drag begins, the wheel turns or a key scrolls.</summary>
    public event Action? PlayerScrolled;

    /// <summary>0 = left edge shown, 1 = right edge shown.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (lo, hi) = Range(0);
            return hi - lo < 0.001f || Content == null ? 0 : Math.Clamp((hi - Content.Position.X) / (hi - lo), 0, 1);
        }
        set => SetNormalized(0, value);
    }

    /// <summary>1 = top shown, 0 = bottom shown.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (lo, hi) = Range(1);
            return hi - lo < 0.001f || Content == null ? 1 : Math.Clamp((hi - Content.Position.Y) / (hi - lo), 0, 1);
        }
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    protected override void Awake()
    {
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent(new Image { Color = Color.Clear });
    }

    public void OnPointerDown(PointerEvent e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        Dragging = true;
        Velocity = Vector2.Zero;
        PlayerScrolled?.Invoke();
    }

    public void OnDrag(PointerEvent e) => MoveBy(ToViewport(e.Delta));

    public void OnEndDrag(PointerEvent e) => Dragging = false;

    public void OnScroll(PointerEvent e, float steps)
    {
        Velocity = Vector2.Zero;
        // Wheel up shows what is above (content moves down).
        var d = steps * WheelStep;
        MoveBy(Vertical ? new Vector2(0, -d) : new Vector2(d, 0));
        PlayerScrolled?.Invoke();
    }

    /// <summary>
    /// Up and Down scroll a step, Home and End to the start and the end, while the pointer is over
    /// this view and no text field takes the keys.
    /// </summary>
    private void ScrollByKeys()
    {
        var input = Game!.Input;
        if (input.Focus != null || input.KeysDown.Count == 0 || !Vertical) return;
        var up = input.KeyDown(Key.Up);
        var down = input.KeyDown(Key.Down);
        var home = input.KeyDown(Key.Home);
        var end = input.KeyDown(Key.End);
        if (!(up || down || home || end)) return;
        if (Game.HitTest(input.PointerPosition) is not { } hit || !IsUnder(hit)) return;
        Velocity = Vector2.Zero;
        if (home) VerticalNormalizedPosition = 1;
        else if (end) VerticalNormalizedPosition = 0;
        else MoveBy(new Vector2(0, up ? -WheelStep : WheelStep));
        PlayerScrolled?.Invoke();
    }

    private bool IsUnder(Node hit)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    protected override void OnDisable()
    {
        Dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void Update()
    {
        if (Content == null) return;
        ScrollByKeys();
        var dt = Game?.Clock.DeltaTime ?? 0;
        if (dt <= 0) return;
        if (Dragging)
        {
            if (Inertia) Velocity = Vector2.Lerp(Velocity, (Content.Position - _prevPosition) / dt, MathF.Min(1, dt * 10));
        }
        else if (Velocity != Vector2.Zero)
        {
            MoveBy(Velocity * dt);
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1) Velocity = Vector2.Zero;
        }
        _prevPosition = Content.Position;
    }

    /// <summary>Keeps the content in bounds (its size may have changed since the last frame).</summary>
    public void Arrange()
    {
        if (Content == null) return;
        var p = Content.Position;
        var c = Clamp(p);
        if (c != p) Content.Position = c;
        Report();
    }

    /// <summary>Moves the content by a viewport-space offset along the enabled axes, within bounds.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var target = Content.Position + delta;
        var clamped = Clamp(target);
        // Hitting an edge ends the coasting on that axis.
        var v = Velocity;
        if (clamped.X != target.X) v.X = 0;
        if (clamped.Y != target.Y) v.Y = 0;
        Velocity = v;
        Content.Position = clamped;
        Report();
    }

    /// <summary>The content positions (per axis) that keep the view covered: (lowest, highest).</summary>
    public (float Lo, float Hi) Range(int axis)
    {
        if (Content?.Parent is not { } viewport) return (0, 0);
        var vs = viewport.Size;
        var vMin = -viewport.Pivot * vs;
        var vMax = vMin + vs;
        var anchor = (Content.Anchor - viewport.Pivot) * vs;
        var extent = Content.Size * Content.Scale;
        var pivot = Content.Pivot;
        if (axis == 0)
        {
            var lo = vMax.X - anchor.X - (1 - pivot.X) * extent.X;
            var hi = vMin.X - anchor.X + pivot.X * extent.X;
            return lo > hi ? (hi, hi) : (lo, hi);
        }
        else
        {
            var lo = vMax.Y - anchor.Y - (1 - pivot.Y) * extent.Y;
            var hi = vMin.Y - anchor.Y + pivot.Y * extent.Y;
            return lo > hi ? (lo, lo) : (lo, hi);
        }
    }

    private Vector2 Clamp(Vector2 p)
    {
        var (xl, xh) = Range(0);
        var (yl, yh) = Range(1);
        return new Vector2(Math.Clamp(p.X, xl, xh), Math.Clamp(p.Y, yl, yh));
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var (lo, hi) = Range(axis);
        var v = hi - (hi - lo) * Math.Clamp(value, 0, 1);
        Content.Position = axis == 0 ? Content.Position with { X = v } : Content.Position with { Y = v };
        Velocity = Vector2.Zero;
        Report();
    }

    private Vector2 ToViewport(Vector2 worldDelta)
    {
        var m = (Content?.Parent ?? Node).WorldMatrix;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Vector2(sx > 0 ? worldDelta.X / sx : 0, sy > 0 ? worldDelta.Y / sy : 0);
    }

    private void Report()
    {
        if (Content == null || Content.Position == _lastReported) return;
        var first = float.IsNaN(_lastReported.X);
        _lastReported = Content.Position;
        // The first placement is where the content starts, not a move.
        if (first) return;
        OnValueChanged?.Invoke(NormalizedPosition);
    }
}
