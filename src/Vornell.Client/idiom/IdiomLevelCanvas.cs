/*
 * Holds references to the board's nodes and controls and has no logic of its own;
 * IdiomLevelCanvasTemplate.Build assigns every field while it builds the screen, so the null!
 * initialisers hold only until Build has run.
 */
using Vornell.Engine;

namespace View;

/// <summary>The parts of the gameplay board.</summary>
public sealed class IdiomLevelCanvas : Component
{
    public Node words = null!;
    public Node answers = null!;
    public GridLayout answersGrid = null!;
    public Text level = null!;
    public Node topUI = null!;
    public Node combo = null!;
    /// <summary>The three combo digit places (0 rightmost, 2 leftmost).</summary>
    public Node[] comboImages = null!;
    public Node Tutorial = null!;
    public Text TutorialCaption = null!;
    public Node TutorialFocusImage = null!;
    public Node TutorialHandIcon = null!;
    public Node[] bubbleIcons = null!;
    public Node goldenEggIcon = null!;
    public Node diamondProgress = null!;
    public Button InvitationButton = null!;
}
