using Vornell.Engine;

namespace Common;

/// <summary>Breathes its node without end: up to 1.2 in half a second, back to 1 in half a second.</summary>
public sealed class PulseEffect : Behaviour
{
    protected override void Start()
    {
        Node.DoSequence()
            .Append(Node.DoScale(1.2f, 0.5f))
            .Append(Node.DoScale(1f, 0.5f))
            .SetLoops(-1);
    }
}
