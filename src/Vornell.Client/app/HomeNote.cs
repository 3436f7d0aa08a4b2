using Vornell.Engine;

namespace View;

/// <summary>Parts of one scrolling withdrawal notice on the home screen.</summary>
public sealed class HomeNote : Component
{
    public Text NameText = null!;
    public Text WithdrawText = null!;
    public Text DateText = null!;
    public Image FakeIcon = null!;
}
