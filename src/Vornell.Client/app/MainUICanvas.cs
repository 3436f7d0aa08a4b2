/*
 * Holds references to the home screen's nodes, texts and buttons, so that code can reach them
 * without searching the tree. MainUICanvasTemplate.Build fills the fields declared null here, and
 * they must not be read before that.
 */
using Main;
using Vornell.Engine;

namespace View;

/// <summary>Parts of the home screen.</summary>
public sealed class MainUICanvas : Component
{
    public Node Top = null!;
    public Node homeBg = null!;
    public Button headButton = null!;
    public Image HeadIcon = null!;
    public Text NameText = null!;
    public Button gotoPlayButton = null!;
    public Text LevelText = null!;
    public Node Tutorial = null!;
    public Node TutorialFocusImage = null!;
    public Node TutorialHandIcon = null!;
    /// <summary>
    /// Index 0 is the gold coin balance and index 1 the nugget balance.
    /// </summary>
    public Text[] coinTexts = null!;
    public Button GoldCoinButton = null!;
    public Button NuggetButton = null!;
    public Node DiamondActivityGroup = null!;
    public Text RMBText = null!;
    public Text YuanText = null!;
    public Button DiamondButton = null!;
    public Node CoinAndNuggetGroup = null!;
    public float CoinAndNuggetGroupScale = 0.9f;
    public Button CumulativeDaysButton = null!;
    public Button InvitationButton = null!;
    /// <summary>The bottom row of entries: it centres whichever entries are showing; features add theirs to its members.</summary>
    public CentredRow BottomRow = null!;
    public Node SpineAnim = null!;
    public Image FakeIcon = null!;
    public Text NickNameText1 = null!;
    public Text withdrawText1 = null!;
    /// <summary>
    /// Five rows, of which the window shows three at a time; they are stored from top to bottom.
    /// </summary>
    public HomeNote[] homeNotes = null!;
}
