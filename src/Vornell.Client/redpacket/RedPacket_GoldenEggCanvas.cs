using Vornell.Engine;

namespace View;

/// <summary>Parts of the golden egg popup.</summary>
public sealed class RedPacket_GoldenEggCanvas : BaseView
{
    public Button closeButton = null!;
    /// <summary>The egg itself: every tap on it counts.</summary>
    public Button openButton = null!;
    public Slider slider = null!;
    public Text title = null!;
    public Text subtitle = null!;
    /// <summary>The cracks that appear one by one as the egg gives way.</summary>
    public Node[] cracks = null!;
}
