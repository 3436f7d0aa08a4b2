namespace Vornell.Engine;

/// <summary>
/// An on/off switch: a tap flips it, <see cref="Checkmark"/> is shown while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on (and, unless the group allows switching
/// off, the one that is on stays on when tapped).
/// </summary>
public class Toggle : Behaviour, IPointerClickHandler, IInteractable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool Interactable { get; set; } = true;

    /// <summary>The node shown while the toggle is on.</summary>
    public Node? Checkmark { get; set; }

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Members.Remove(this);
            _group = value;
            if (value == null) return;
            value.Members.Add(this);
            if (_isOn) value.TurnOthersOff(this, notify: false);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) IsOn = !IsOn;
    }

    protected override void OnEnable() => ShowCheckmark();

    protected override void OnDestroy() => Group = null;

    private void Set(bool value, bool notify)
    {
        // The last toggle on in a group that must keep one on stays on.
        if (!value && _isOn && _group is { AllowSwitchOff: false } g && !g.AnyOnExcept(this)) return;
        if (_isOn == value) return;
        _isOn = value;
        ShowCheckmark();
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void ShowCheckmark() => Checkmark?.SetActive(_isOn);
}

/// <summary>Toggles of which at most one is on.</summary>
public sealed class ToggleGroup : Component
{
    internal readonly List<Toggle> Members = new();

    public bool AllowSwitchOff { get; set; }

    public Toggle? ActiveToggle => Members.FirstOrDefault(static t => t.IsOn);

    internal bool AnyOnExcept(Toggle t) => Members.Any(m => m != t && m.IsOn);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        foreach (var m in Members.ToArray())
        {
            if (m == on || !m.IsOn) continue;
            if (notify) m.IsOn = false;
            else m.SetIsOnWithoutNotify(false);
        }
    }
}
