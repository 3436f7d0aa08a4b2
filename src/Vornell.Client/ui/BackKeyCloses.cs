using Vornell.Engine;

namespace View;

/// <summary>
/// Escape closes this screen, when it is the screen on top (a screen or popup above it keeps the
/// key); screens with a back or close button give that button <see cref="UiKit.AsBack"/> instead.
/// </summary>
public sealed class BackKeyCloses : Behaviour
{
    protected override void Awake()
    {
        var key = Node.AddComponent<KeyShortcut>();
        key.Action = Node.Destroy;
    }
}
