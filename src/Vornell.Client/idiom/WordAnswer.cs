using Vornell.Engine;

namespace View;

/// <summary>The parts of a candidate character.</summary>
public sealed class WordAnswer : Component
{
    public Image Background = null!;
    public Text Text = null!;
    /// <summary>The hint hand pointing at this candidate.</summary>
    public Node GuideHand = null!;
}
