namespace Vornell.Engine;

/// <summary>
/// A key that stands for tapping its node's button: Escape for a screen's back or close control,
/// Enter for a popup's main button. The key reaches the button only when a tap could: the button
/// is active, interactable and not covered at its centre; when several could, the one drawn on top
/// takes it. A screen whose control is hidden or covered (a popup above it) ignores the key.
/// On a node without a button, <see cref="Action"/> runs instead, under the same rule.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key { get; set; } = Key.Back;

    /// <summary>What the key does instead of clicking the node's button (a screen that closes itself on Escape).</summary>
    public Action? Action { get; set; }

    protected override void OnEnable() => Game!.Input.AddShortcut(this);

    protected override void OnDisable() => Game!.Input.RemoveShortcut(this);
}
