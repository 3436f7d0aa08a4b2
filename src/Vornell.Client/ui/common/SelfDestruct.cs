using Vornell.Engine;

namespace Common;

/// <summary>Destroys its node after <see cref="Seconds"/> of game time.</summary>
public sealed class SelfDestruct : Behaviour
{
    public float Seconds { get; set; } = 1f;

    protected override void Start() => Invoke(Node.Destroy, Seconds);
}
