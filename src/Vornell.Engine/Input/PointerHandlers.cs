using System.Numerics;

namespace Vornell.Engine;

/// <summary>A pointer event in reference coordinates (origin at the canvas centre, y up).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The node the press landed on (the topmost tap target).</summary>
    public Node? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e, float steps); }
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

/// <summary>A handler that takes pointer events only some of the time (a text only while it has links).</summary>
public interface IPointerFilter
{
    bool AcceptsPointer { get; }
}

/// <summary>A control that can be switched off for taps (buttons, toggles, sliders, input fields).</summary>
public interface IInteractable
{
    bool Interactable { get; }
}
