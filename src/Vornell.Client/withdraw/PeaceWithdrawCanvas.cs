using Vornell.Engine;

namespace View;

/// <summary>Parts of the peace-choice screen.</summary>
public sealed class PeaceWithdrawCanvas : BasePopUpView
{
    public Button NormalBtn = null!;
    public Button PeaceBtn = null!;
}
