using System.Numerics;
using Main;
using View;
using Vornell.Engine;

namespace Idiom;

/// <summary>The board: a warm wooden table, the crossword in the middle and the candidate tray below.</summary>
internal sealed class IdiomLevelCanvasTemplate : ScreenTemplate
{
    /// <summary>The board's drawing layer; the tutorial lifts its parts one, two and three above it.</summary>
    public const int SortOrder = 20;

    /// <summary>The board card, its top edge measured down from the screen's top.</summary>
    public static readonly Vector2 CardSize = new(740, 880);
    public const float CardTop = 164;

    /// <summary>The level ribbon sits on the card's top edge; the crossword starts below it.</summary>
    public const float RibbonTop = 140;
    public const float RibbonHeight = 70;

    /// <summary>Free margin kept between the crossword and the card's edges (and the ribbon).</summary>
    public const float CardPadding = 34;

    /// <summary>The candidate tray's top edge, measured down from the screen's top.</summary>
    public const float TrayTop = 1070;

    /// <summary>The part of the card the crossword is fitted into (the cells container's size).</summary>
    public static Vector2 WordsArea => new(CardSize.X - 2 * CardPadding, CardTop + CardSize.Y - CardPadding - WordsAreaTop);

    /// <summary>Top of the crossword's area, measured down from the screen's top.</summary>
    public const float WordsAreaTop = RibbonTop + RibbonHeight + CardPadding / 2;

    public override string Name => MyAssets.Prefab.IdiomLevelCanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Size = Game.ReferenceSize, Canvas = new Canvas(SortOrder) };
        root.AddComponent<CanvasScaler>();
        var v = root.AddComponent<IdiomLevelCanvas>();

        var bg = UiKit.Panel(root, "Background", Game.ReferenceSize, BoardArt.BoardFrom, 0);
        bg.GradientTo = BoardArt.BoardTo;
        bg.RaycastTarget = true;
        bg.Node.Stretch = true;
        bg.Node.BleedOut();
        // Soft light discs, as on the home screen, so the table feels lit rather than flat.
        foreach (var (at, d) in new[] { (new Vector2(-330, 560), 420f), (new Vector2(360, -80), 520f), (new Vector2(-300, -640), 460f) })
        {
            var disc = UiKit.Panel(root, "Glow", new Vector2(d), Palette.White.WithAlpha(0.06f), d / 2);
            disc.Node.Position = at;
        }

        var board = UiKit.Panel(root, "Board", CardSize, Palette.Cream, 40, 24);
        board.OutlineWidth = 5;
        board.OutlineColor = Palette.GoldLight;
        board.Node.AtTop(CardTop);

        v.words = UiKit.Group(root, "words", WordsArea);
        v.words.AtTop(WordsAreaTop);

        var tray = UiKit.Panel(root, "AnswerTray", new Vector2(760, 330), Palette.CreamDeep, 40, 18);
        tray.GradientTo = Color.FromHex("#EFCF9C");
        tray.OutlineWidth = 4;
        tray.OutlineColor = Palette.Gold;
        tray.Node.AtTop(TrayTop);
        UiKit.Label(tray.Node, "Hint", "选字填空", 26, Palette.DeepRed, new Vector2(300, 36), bold: true).Node.AtTop(12);

        v.answers = UiKit.Group(root, "answers", new Vector2(720, 270));
        v.answers.AtTop(1118);
        v.answersGrid = v.answers.AddComponent<GridLayout>();
        v.answersGrid.CellSize = new Vector2(WordAnswerTemplate.Size);
        v.answersGrid.Spacing = new Vector2(30, 26);
        v.answersGrid.Constraint = GridConstraint.FixedColumnCount;
        v.answersGrid.ConstraintCount = 5;
        v.answersGrid.Alignment = TextAlign.MiddleCenter;

        var ribbon = UiKit.Panel(root, "LevelRibbon", new Vector2(280, RibbonHeight), Palette.Coral, 35, 10);
        ribbon.GradientTo = Palette.DeepRed;
        ribbon.OutlineWidth = 3;
        ribbon.OutlineColor = Palette.GoldLight;
        ribbon.Node.AtTop(RibbonTop);
        v.level = UiKit.Label(ribbon.Node, "level", "", 38, Palette.TextOnRed, bold: true, wrap: false);

        v.combo = UiKit.Group(root, "combo", new Vector2(250, 84));
        // Beside the level ribbon, on the card's top edge, clear of the crossword.
        v.combo.AtTop(RibbonTop - 7, 272);
        // Label and three places between the ribbon's right end and the card's edge: "99+" stays on the card.
        var comboLabel = UiKit.Label(v.combo, "ComboLabel", "连对", 26, Palette.DeepRed, new Vector2(56, 40), bold: true);
        comboLabel.Node.Position = new Vector2(-98, 0);
        v.comboImages = new Node[3];
        for (var i = 0; i < 3; i++)
            v.comboImages[i] = BoardArt.ComboPlace(v.combo, "comboImages[" + i + "]", new Vector2(64 - 52 * i, 0));
        v.combo.SetActive(false);

        v.topUI = TopUITemplate.Build("topUI");
        v.topUI.SetParent(root);
        v.topUI.AtTop(0);

        BuildHooks(root, v);
        BuildTutorial(root, v);
        root.AddComponent<Idiom.GameplayCtrl>();
        root.AddComponent<Idiom.BoardKeys>();
        return root;
    }

    // Icons of features that arrive later; each stays hidden until its feature shows it.
    private static void BuildHooks(Node root, IdiomLevelCanvas v)
    {
        v.bubbleIcons = new Node[2];
        for (var i = 0; i < 2; i++)
        {
            v.bubbleIcons[i] = UiKit.Group(root, "bubbleIcons[" + i + "]", new Vector2(120, 120), new Vector2(i == 0 ? -320 : 320, 120));
            v.bubbleIcons[i].SetActive(false);
        }
        v.goldenEggIcon = UiKit.Group(root, "goldenEggIcon", new Vector2(120, 140), new Vector2(320, -80));
        v.goldenEggIcon.SetActive(false);
        v.diamondProgress = UiKit.Group(root, "diamondProgress", new Vector2(200, 80));
        v.diamondProgress.AtTop(220, -270);
        v.diamondProgress.SetActive(false);
        // On the tray's top edge, left of its label: the bottom is the diamond strip's and the card's top
        // edge the level's, the combo's and the top bar's hint hand's.
        v.InvitationButton = UiKit.Button(root, "InvitationButton", "邀请好友", new Vector2(190, 64), ButtonStyle.Gold);
        v.InvitationButton.Node.AtTop(TrayTop - 32, -262);
        v.InvitationButton.Node.SetActive(false);
    }

    private static void BuildTutorial(Node root, IdiomLevelCanvas v)
    {
        v.Tutorial = UiKit.Blocker(root, "Tutorial", 0.66f).Node;
        var tip = UiKit.Panel(v.Tutorial, "TutorialTip", new Vector2(520, 90), Palette.Cream, 45, 12);
        tip.OutlineWidth = 4;
        tip.OutlineColor = Palette.Gold;
        // The overlay reaches past the screen edges, so the tip is placed from the screen centre: below the tray.
        tip.Node.Position = new Vector2(0, -668);
        v.TutorialCaption = UiKit.Label(tip.Node, "Text", string.Format(Idiom.GameplayCtrl.TutorialCaption, LevelCfgs.TutorialWord), 32, Palette.TextDark, bold: true, wrap: false);
        var focus = UiKit.Panel(v.Tutorial, "TutorialFocusImage", new Vector2(150, 150), Palette.GoldLight.WithAlpha(0.18f), 30);
        focus.OutlineWidth = 6;
        focus.OutlineColor = Palette.Gold;
        v.TutorialFocusImage = focus.Node;
        v.TutorialHandIcon = BoardArt.Hand(v.Tutorial, "TutorialHandIcon", 110);
        v.Tutorial.SetActive(false);
    }
}
