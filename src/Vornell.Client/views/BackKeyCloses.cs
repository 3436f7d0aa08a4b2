using Vornell.Engine;

namespace View;

/// <summary>Destroys its screen when the back key goes down.</summary>
public sealed class BackKeyCloses : Behaviour
{
    protected override void Update()
    {
        if (Game!.Input.BackPressed) Node.Destroy();
    }
}
