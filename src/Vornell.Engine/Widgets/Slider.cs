using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right: the
/// <see cref="Fill"/> image fills to the value and the <see cref="Handle"/> sits at it. When
/// interactable, a press or drag along it sets the value.
/// </summary>
public class Slider : Behaviour, IPointerDownHandler, IDragHandler, IInteractable, ILayoutGroup
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    /// <summary>Progress bars are not dragged by default; set for a player-adjustable slider.</summary>
    public bool Interactable { get; set; }

    /// <summary>A node whose image's fill amount shows the value.</summary>
    public Node? Fill { get; set; }

    /// <summary>A node placed along the slider at the value.</summary>
    public Node? Handle { get; set; }

    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue - MinValue <= 0 ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        Arrange();
        if (notify) OnValueChanged?.Invoke(value);
    }

    public void Arrange()
    {
        var t = NormalizedValue;
        if (Fill?.GetComponent<Image>() is { } img) img.FillAmount = t;
        if (Handle != null)
        {
            Handle.Anchor = Handle.Anchor with { X = t };
            Handle.Position = Handle.Position with { X = 0 };
        }
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void OnBeginDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnEndDrag(PointerEvent e) { }

    private void SetFromPointer(Vector2 world)
    {
        if (!Interactable || !Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return;
        var local = Vector2.Transform(world, inv);
        var (min, max) = Node.LocalRect;
        if (max.X - min.X <= 0) return;
        NormalizedValue = (local.X - min.X) / (max.X - min.X);
    }
}
