namespace Vornell.Engine;

/// <summary>An on/off switch: a tap flips it; its checkmark node shows the on state.</summary>
public class Toggle : Behaviour, IPointerClickHandler
{
    private bool _isOn;

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while the toggle is on.</summary>
    public Node? Checkmark { get; set; }

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the change actions (a screen showing stored state).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) IsOn = !_isOn;
    }

    protected override void OnEnable() => Checkmark?.SetActive(_isOn);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        Checkmark?.SetActive(value);
        if (notify) OnValueChanged?.Invoke(value);
    }
}
