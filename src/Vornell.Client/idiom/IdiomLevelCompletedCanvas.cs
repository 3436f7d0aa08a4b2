using Vornell.Engine;

namespace View;

/// <summary>The parts of the level-completed screen.</summary>
public sealed class IdiomLevelCompletedCanvas : Component
{
    public Node animationLayer = null!;
    public Node infoLayer = null!;
    public Text level = null!;
    /// <summary>Slots for the solved idioms.</summary>
    public Node[] answers = null!;
    public Text[] answerTxts = null!;
    /// <summary>Each solved idiom's reading, under it in its slot.</summary>
    public Text[] answerPinyins = null!;
    public Button home = null!;
    public Button gotoPlay = null!;
    public Node topUI = null!;
    public Node loadingCircle = null!;
    public Node DiamondSlider = null!;
    public Text DiamondSliderInfo = null!;
    public Text DiamondSliderCurLevel = null!;
    public Text DiamondSliderNextLevel = null!;
}
