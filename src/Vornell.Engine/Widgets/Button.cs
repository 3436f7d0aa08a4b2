namespace Vornell.Engine;

/// <summary>A tap target: runs its click actions; presses shrink it slightly for feedback.</summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IInteractable
{
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>Scale while pressed (1 = no press feedback).</summary>
    public float PressScale { get; set; } = 0.94f;

    public event Action? OnClick;

    /// <summary>Removes every click action (screens rebind buttons when they reopen).</summary>
    public void ClearOnClick() => OnClick = null;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable || _pressed) return;
        _pressed = true;
        Node.Scale *= PressScale;
    }

    public void OnPointerUp(PointerEvent e) => Release();

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable) return;
        Click();
    }

    /// <summary>Runs the click actions as a tap would.</summary>
    public void Click() => OnClick?.Invoke();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        Node.Scale /= PressScale;
    }
}
