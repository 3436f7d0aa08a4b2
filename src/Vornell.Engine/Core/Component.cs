namespace Vornell.Engine;

/// <summary>Something attached to a node: a widget, a controller or plain data.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public Node Node { get; internal set; } = null!;
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }

    /// <summary>A disabled component keeps its node but gets no lifecycle calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node == null || !Node.ActiveInHierarchy || IsDestroyed) return;
            if (value) Node.Scene!.Game.Lifecycle.Activate(this);
            else Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Active and enabled: takes part in the frame.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node != null && Node.ActiveInHierarchy;

    public Game? Game => Node?.Scene?.Game;

    internal virtual void OnActivated() { }
    internal virtual void OnDeactivated() { }
}
