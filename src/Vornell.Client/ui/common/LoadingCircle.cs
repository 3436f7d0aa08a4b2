using Vornell.Engine;

namespace Common;

/// <summary>Spins its picture at <see cref="rotateSpeed"/> degrees per second.</summary>
public sealed class LoadingCircle : Behaviour
{
    public float rotateSpeed = 200f;

    protected override void Update()
    {
        var dt = Game?.Clock.DeltaTime ?? 0;
        Node.Rotation = (Node.Rotation + rotateSpeed * dt) % 360f;
    }
}
