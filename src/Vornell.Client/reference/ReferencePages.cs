/*
 * Builds the node trees of the four tab pages in code and hands back the behaviours or row objects
 * that later fill them. Page makes the empty, inactive container; Home, List, Search and Questions
 * lay out one such container each, create its texts and buttons and store them in the fields their
 * behaviours read. Text that changes starts as an empty string here and is written later. Popup
 * stands apart from the tabs: it hangs an idiom card under a given node, and SolvedIdiomPages also
 * calls it on the level-completed screen.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Reference;

/// <summary>The four tab pages of the reference scene: home with the check-in, the list, the search and the questions.</summary>
internal static class ReferencePages
{
    /// <summary>
    /// Cards start at 100 and repeat every 150, so the eighth spans 1150 to 1280 and fits the
    /// 1310-high page; a ninth would not.
    /// </summary>
    public const int ListEntries = 8;
    /// <summary>
    /// Rows repeat every 236 from 100, so the fifth spans 1044 to 1260 of the 1310 available.
    /// </summary>
    public const int QuestionRows = 5;
    /// <summary>
    /// Twelve chips fill the grid in Search as four rows of three; change this together with the
    /// grid's height.
    /// </summary>
    public const int ResultChips = 12;

    /// <summary>The area between the header and the navigation bar.</summary>
    public static Node Page(Node root, string name)
    {
        // 1590 less the 150 above and the 130 below leaves 1310, the limit for every layout on
        // these pages.
        var page = UiKit.Group(root, name, new Vector2(800, 1590 - 150 - 130));
        page.AtTop(150);
        // Search and QnAs work in OnEnable with fields the builders set only after adding the
        // component, so the page stays inactive while it is built.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// The page must already have a parent, because the two overlays made at the end are attached
    /// to that parent.
    /// </summary>
    public static LoggedInDays Home(Node page)
    {
        var card = PageArt.Card(page, "LoggedInDays", 10, 700);
        var days = card.AddComponent<LoggedInDays>();
        // The check-in must not run before consent; MyApp enables its parts once the player has
        // agreed.
        days.Enabled = false;
        UiKit.Label(card, "Heading", "学习打卡", 36, Palette.DeepRed, new Vector2(400, 56), TextAlign.MiddleLeft, bold: true).Node.AtTop(30, -140);
        days.rulesBtn = UiKit.Button(card, "rulesBtn", "打卡规则", new Vector2(170, 56), ButtonStyle.Secondary);
        days.rulesBtn.Node.AtTop(30, 250);
        days.textTotalDays = UiKit.Label(card, "textTotalDays", "", 52, Palette.TextDark, new Vector2(640, 80), bold: true);
        days.textTotalDays.Node.AtTop(110);
        days.textContinueDays = UiKit.Label(card, "textContinueDays", "", 30, Palette.TextMuted, new Vector2(640, 50));
        days.textContinueDays.Node.AtTop(190);

        var track = UiKit.Panel(card, "slider", new Vector2(600, 24), Palette.CreamDeep, 12);
        track.Node.AtTop(290);
        var fill = UiKit.Panel(track.Node, "Fill", new Vector2(600, 24), Palette.Gold, 12);
        fill.GradientTo = Palette.GoldDeep;
        fill.HorizontalGradient = true;
        days.slider = track.Node.AddComponent<Slider>();
        days.slider.Fill = fill.Node;
        // The marks are children of the track, so their anchors are fractions of its 600 width.
        days.dayMarks = StudyDays.Milestones.Select((d, i) => Milestone(track.Node, i, d)).ToArray();

        var row = UiKit.Group(card, "items", new Vector2(660, 130));
        row.AtTop(390);
        days.items = Enumerable.Range(0, 7).Select(i => DayItem(row, i)).ToArray();

        days.buttonContinueDays = UiKit.Button(card, "buttonContinueDays", "今日打卡", new Vector2(460, 100));
        days.buttonContinueDays.Node.AtBottom(40);

        var footer = UiKit.Group(page, "Footer", new Vector2(600, 60));
        footer.AtTop(740);
        days.service = FooterLink(footer, "service", "《服务协议》", -120);
        days.privacy = FooterLink(footer, "privacy", "《隐私政策》", 120);

        var tip = PageArt.Card(page, "Tip", 820, 250);
        UiKit.Label(tip, "Heading", "小贴士", 32, Palette.DeepRed, new Vector2(640, 50), TextAlign.MiddleLeft, bold: true).Node.AtTop(24);
        UiKit.Label(tip, "Text", "每天学几条成语，读一读它的出处和例句，再到“问答”里考考自己，积少成多，成语就会越用越顺手。",
            28, Palette.TextDark, new Vector2(640, 150), TextAlign.UpperLeft).Node.AtTop(84);

        // Hung on the page's parent so that stretching covers that whole node, not just the page's
        // area between header and navigation bar.
        days.rules = ReferenceArt.Overlay(page.Parent!, "rules");
        var (_, _, closeRules) = ReferenceArt.TextCard(days.rules, "Card", "打卡规则",
            "1. 每天打开学习页面即记为学习一天。\n2. 每天可以打卡一次，连续打卡的天数会累计。\n3. 有一天没有来学习，连续打卡的天数从零开始。\n4. 连续打卡 3、5、7、10 天可点亮对应的徽章。\n5. 打卡只记录学习进度，不发放任何奖励。",
            new Vector2(640, 700), "closeRulesBtn");
        days.closeRulesBtn = closeRules;
        days.rules.SetActive(false);

        // Both agreements share this overlay, each on its own card directly under it, which is the
        // structure MyApp.ShowOnly relies on to show one page alone.
        days.node = ReferenceArt.Overlay(page.Parent!, "node");
        var (_, sText, close2) = ReferenceArt.TextCard(days.node, "s", "服务协议", ReferenceTexts.Load(ReferenceTexts.ServiceAsset), new Vector2(720, 1300), "close2");
        days.s = sText;
        days.close2 = close2;
        var (_, pText, close2p) = ReferenceArt.TextCard(days.node, "p", "隐私政策", ReferenceTexts.Load(ReferenceTexts.PrivacyAsset), new Vector2(720, 1300), "close2p");
        days.p = pText;
        // Both pages close the panel with the same button action.
        close2p.OnClick += () => close2.Click();
        days.node.SetActive(false);
        return days;
    }

    private static Node Milestone(Node track, int index, int day)
    {
        var mark = UiKit.Panel(track, "dayMarks[" + index + "]", new Vector2(64, 64), Palette.DeepRed, 32, 4);
        mark.GradientTo = Palette.Coral;
        mark.OutlineWidth = 3;
        mark.OutlineColor = Palette.GoldLight;
        // Day 3 lands at 0.3 of the track, or 180 of 600, and day 10 at its right end. A milestone
        // above 10 would fall outside the track unless the divisor changes too.
        mark.Node.Anchor = new Vector2(day / 10f, 0.5f);
        // The last mark is pulled 20 to the left so that it sticks out less past the track's end.
        mark.Node.Position = new Vector2(index == StudyDays.Milestones.Length - 1 ? -20 : 0, 0);
        UiKit.Label(mark.Node, "Text", day + "天", 22, Palette.TextOnRed, bold: true, wrap: false);
        return mark.Node;
    }

    private static DayItem DayItem(Node row, int i)
    {
        var self = UiKit.Panel(row, "items[" + i + "]", new Vector2(84, 120), Palette.Cream, 18);
        self.OutlineWidth = 2;
        self.OutlineColor = Palette.GoldDeep;
        // Centres seven items at a pitch of 94: i = 0 gives -282, i = 3 gives 0 and i = 6 gives
        // 282. Another item count needs another start value.
        self.Node.Position = new Vector2(-282 + i * 94, 0);
        var markBg = UiKit.Panel(self.Node, "markBg", new Vector2(52, 52), Palette.Gold, 26);
        markBg.Node.Position = new Vector2(0, 18);
        var mark = UiKit.Label(markBg.Node, "mark", "✓", 36, Palette.DeepRed, bold: true, wrap: false);
        var text = UiKit.Label(self.Node, "text", "", 22, Palette.TextDark, new Vector2(84, 36), wrap: false);
        text.Node.Position = new Vector2(0, -36);
        return new DayItem { self = self.Node, text = text, markBg = markBg.Node, mark = mark.Node };
    }

    private static Button FooterLink(Node footer, string name, string label, float x)
    {
        var link = UiKit.Group(footer, name, new Vector2(220, 60), new Vector2(x, 0));
        var hit = link.AddComponent<Image>();
        // An almost invisible image makes the full 220 by 60 box tappable, not just the letters.
        hit.Color = Palette.White.WithAlpha(0.01f);
        hit.RaycastTarget = true;
        UiKit.Label(link, "Text", label, 28, Palette.DeepRed, wrap: false);
        return link.AddComponent<Button>();
    }

    /// <summary>
    /// The entries come back with empty texts; filling them is left to the caller, whose refresh
    /// runs on each tap of the button.
    /// </summary>
    public static IdiomShort[] List(Node page, Action refresh)
    {
        UiKit.Label(page, "Heading", "成语精选", 40, Palette.DeepRed, new Vector2(500, 70), TextAlign.MiddleLeft, bold: true).Node.AtTop(10, -110);
        var again = UiKit.Button(page, "Again", "换一批", new Vector2(160, 64), ButtonStyle.Gold);
        again.Node.AtTop(14, 260);
        again.OnClick += refresh;
        var entries = new IdiomShort[ListEntries];
        for (var i = 0; i < ListEntries; i++)
        {
            var card = PageArt.Card(page, "idiomShorts[" + i + "]", 100 + i * 150, 130);
            // The whole card is the button, so its own image has to receive the taps.
            card.GetRequiredComponent<Image>().RaycastTarget = true;
            var badge = UiKit.Panel(card, "Badge", new Vector2(12, 80), Palette.Coral, 6);
            badge.GradientTo = Palette.DeepRed;
            badge.Node.Position = new Vector2(-330, 0);
            var text = UiKit.Label(card, "text", "", 32, Palette.TextDark, new Vector2(600, 100), TextAlign.MiddleLeft);
            // The 600-wide text runs from -290 to 310, ending exactly where the arrow's box
            // begins.
            text.Node.Position = new Vector2(10, 0);
            UiKit.Label(card, "Arrow", "›", 44, Palette.TextMuted, new Vector2(40, 100), wrap: false).Node.Position = new Vector2(330, 0);
            var entry = card.AddComponent<IdiomShort>();
            entry.text = text;
            entry.btn = card.AddComponent<Button>();
            entries[i] = entry;
        }
        return entries;
    }

    /// <summary>
    /// Returned hidden and without content, so a caller can keep one popup and call Show on it for
    /// each idiom.
    /// </summary>
    public static IdiomPopup Popup(Node root)
    {
        var overlay = ReferenceArt.Overlay(root, "IdiomPopup");
        var card = UiKit.PopupFrame(overlay, "Card", new Vector2(720, 1000));
        var popup = overlay.AddComponent<IdiomPopup>();
        popup.close = ReferenceArt.CloseCorner(card, "close");
        popup.title = UiKit.Label(card, "title", "", 64, Palette.DeepRed, new Vector2(600, 100), bold: true, wrap: false);
        popup.title.Node.AtTop(44);
        popup.pinyin = UiKit.Label(card, "pinyin", "", 30, Palette.TextMuted, new Vector2(600, 44), wrap: false);
        popup.pinyin.Node.AtTop(140);
        // A section takes 50 for its heading plus the given height: this one ends at 440, the next
        // at 720 and the last at 980 of the card's 1000.
        popup.mean = ReferenceArt.Section(card, "mean", "释义", 190, 200);
        popup.where = ReferenceArt.Section(card, "where", "出处", 450, 220);
        popup.ex = ReferenceArt.Section(card, "ex", "例句", 730, 200);
        overlay.SetActive(false);
        return popup;
    }

    public static Search Search(Node page, Configs configs)
    {
        var bar = UiKit.Group(page, "Bar", new Vector2(720, 96));
        bar.AtTop(10);
        var input = PageArt.Input(bar, "inputField", new Vector2(530, 90), "输入成语、汉字或拼音首字母", multiLine: false);
        input.Node.Position = new Vector2(-95, 0);
        var btn = UiKit.Button(bar, "btn", "查询", new Vector2(170, 90));
        btn.Node.Position = new Vector2(275, 0);

        var card = PageArt.Card(page, "Result", 130, 740);
        // Search.Awake subscribes to btn and to each chip in results, so both must be assigned
        // before it first runs.
        var search = page.AddComponent<Search>();
        search.inputField = input;
        search.btn = btn;
        search.configs = configs;
        search.title = UiKit.Label(card, "title", "", 56, Palette.DeepRed, new Vector2(600, 90), bold: true, wrap: false);
        search.title.Node.AtTop(24);
        search.mean = ReferenceArt.Section(card, "mean", "释义", 130, 150);
        search.where = ReferenceArt.Section(card, "where", "出处", 340, 160);
        // Ends at 560 + 50 + 130 = 740, exactly the card's height, so no section can grow without
        // enlarging the card.
        search.ex = ReferenceArt.Section(card, "ex", "例句", 560, 130);

        search.resultsTitle = UiKit.Label(page, "resultsTitle", "", 26, Palette.TextMuted, new Vector2(720, 44), TextAlign.MiddleLeft);
        search.resultsTitle.Node.AtTop(890);
        // Each row needs 64 plus 12 spacing, hence 76; across, three cells of 228 and two gaps of
        // 18 make up the 720.
        var grid = UiKit.Group(page, "results", new Vector2(720, 4 * 76));
        grid.AtTop(944);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(228, 64);
        layout.Spacing = new Vector2(18, 12);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        search.results = Enumerable.Range(0, ResultChips).Select(i =>
        {
            // The caption doubles as data: Search writes the matched idiom into it and reads it
            // back on a tap, so it must hold the idiom alone. Matches beyond the last chip are
            // counted in resultsTitle but not listed.
            var chip = UiKit.Button(grid, "results[" + i + "]", "", new Vector2(228, 64), ButtonStyle.Secondary);
            UiKit.Caption(chip).FontSize = 28;
            return chip;
        }).ToArray();
        return search;
    }

    public static QnAs Questions(Node page, Configs configs)
    {
        UiKit.Label(page, "Heading", "成语问答", 40, Palette.DeepRed, new Vector2(500, 70), TextAlign.MiddleLeft, bold: true).Node.AtTop(10, -110);
        var again = UiKit.Button(page, "Again", "换一批", new Vector2(160, 64), ButtonStyle.Gold);
        again.Node.AtTop(14, 260);
        var qnas = page.AddComponent<QnAs>();
        qnas.configs = configs;
        // Fill reads items when it is called, so subscribing before the rows exist is fine.
        again.OnClick += qnas.Fill;
        qnas.items = Enumerable.Range(0, QuestionRows).Select(i =>
        {
            // Inside the 216-high card the question takes 20 to 100 and the answer 104 to 204. If
            // fewer questions are drawn than there are rows, Fill leaves the remaining rows as
            // they were.
            var card = PageArt.Card(page, "items[" + i + "]", 100 + i * 236, 216);
            var q = UiKit.Label(card, "textQ", "", 30, Palette.DeepRed, new Vector2(660, 80), TextAlign.UpperLeft, bold: true);
            q.Node.AtTop(20);
            var a = UiKit.Label(card, "textA", "", 27, Palette.TextDark, new Vector2(660, 100), TextAlign.UpperLeft);
            a.Node.AtTop(104);
            return new QnAItem { textQ = q, textA = a };
        }).ToArray();
        return qnas;
    }
}
