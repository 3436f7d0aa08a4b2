/*
 * Builds the rules screen's node tree in code: a card with a header, a Content area and a footer,
 * and a close button beneath the card. CurLine and OtherLine make the two kinds of line; Build
 * puts one of each into Content and exposes them, with Content itself, through
 * LevelChallengeRuleCanvas. Their challenge texts start empty and are filled through the views.
 * Those references are set before LevelChallengeRuleCtrl is added as the last step.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.LevelChallenge;

/// <summary>"ActivityLevelChallengeRuleCanvas": today's challenges, one line each — paid, being worked on (with its progress) or ahead.</summary>
public sealed class ActivityLevelChallengeRuleCanvasTemplate : ScreenTemplate
{
    public override string Name => MyAssets.Prefab.ActivityLevelChallengeRuleCanvas;

    public const float LineWidth = 580;
    /// <summary>
    /// Shared by the track and its fill in CurLine, so that a fill at full width covers the track
    /// exactly.
    /// </summary>
    public const float BarWidth = 400;
    private const float CardHeight = 820;

    public override Node Build()
    {
        var root = new Node(Name) { Stretch = true };
        Blocker(root);
        var card = PopupFrame(root, "Card", new Vector2(660, CardHeight));
        card.Position = new Vector2(0, 50);
        var header = PopupHeader(card, "Header", new Vector2(660, 180), 36);
        Label(header.Node, "Title", "闯关大挑战", 50, Palette.GoldLight, new Vector2(600, 66), bold: true).Node.Position = new Vector2(0, 26);
        var daily = Label(header.Node, "DailyText", "", 28, Palette.TextOnRed, new Vector2(600, 40));
        daily.Node.Position = new Vector2(0, -42);

        // The height holds one current line and two others (190 + 110 + 110 = 410 before any
        // gaps); a third other line would bring it to 520, past the 480 here.
        var content = Group(card, "Content", new Vector2(LineWidth, 480));
        content.AtTop(204);
        // Neither line is given a position, so both lie at the same spot in Content until they are
        // laid out.
        var cur = CurLine(content);
        var other = OtherLine(content);

        var rules = Label(card, "Rules", "每天闯过规定关数即可领取对应金币，挑战按顺序完成，次日重新开始", 24, Palette.TextMuted,
            new Vector2(580, 70));
        rules.Node.AtBottom(40);

        var back = Button(root, "BackBtn", "×", new Vector2(72, 72), ButtonStyle.Close);
        // The button hangs on the root, so its place is worked out from the card: 50 - 410 - 60 =
        // -420. Being 72 high, it leaves a gap of 24 below the card's edge, and it follows changes
        // to the card's position or height.
        back.Node.Position = new Vector2(0, card.Position.Y - CardHeight / 2 - 60);

        var view = root.AddComponent<LevelChallengeRuleCanvas>();
        view.BackBtn = back;
        view.Content = content;
        view.CurUnit = cur;
        view.OtherUnit = other;
        view.DailyText = daily;
        root.AddComponent<Activity.LevelChallenge.LevelChallengeRuleCtrl>();
        return root;
    }

    /// <summary>A line for the challenge being worked on, 190 high.</summary>
    public static LevelChallengeRuleCurUnit CurLine(Node content)
    {
        var line = Panel(content, "CurUnit", new Vector2(LineWidth, 190), Palette.White, 24, 8);
        line.OutlineWidth = 3;
        line.OutlineColor = Palette.Gold;
        var n = line.Node;
        // The left texts span -270 to 30 and the coins 30 to 270, so they meet without overlapping
        // and keep a margin of 20 on both sides of the 580-wide line.
        var challenge = Label(n, "ChallengeText", "", 32, Palette.DeepRed, new Vector2(300, 44), TextAlign.MiddleLeft, bold: true, wrap: false);
        challenge.Node.Position = new Vector2(-120, 56);
        var rest = Label(n, "CurLevelText", "", 28, Palette.TextDark, new Vector2(300, 44), TextAlign.MiddleLeft, wrap: false);
        rest.Node.Position = new Vector2(-120, 8);
        var coins = Label(n, "CoinText", "", 24, Palette.TextDark, new Vector2(240, 80), TextAlign.MiddleRight, bold: true, wrap: false);
        coins.Node.Position = new Vector2(150, 34);
        // Starts at -270 like the texts above and ends at 130, leaving 20 before the next level's
        // label at 150.
        var track = Panel(n, "Track", new Vector2(BarWidth, 26), Palette.CreamDeep, 13);
        track.Node.Position = new Vector2(-70, -50);
        var bar = Panel(track.Node, "ProgressBar", new Vector2(BarWidth, 26), Palette.Gold, 13);
        bar.GradientTo = Palette.GoldDeep;
        bar.HorizontalGradient = true;
        // Anchor and pivot at the left middle pin the fill's left end to the track, so a change of
        // width moves the right end alone: 200 wide fills the left half. With a centred pivot it
        // would shrink from both ends.
        bar.Node.Anchor = new Vector2(0, 0.5f);
        bar.Node.Pivot = new Vector2(0, 0.5f);
        bar.Node.Position = Vector2.Zero;
        var next = Label(n, "NextLevelText", "", 26, Palette.DeepRed, new Vector2(120, 40), TextAlign.MiddleRight, bold: true, wrap: false);
        next.Node.Position = new Vector2(210, -50);
        var view = n.AddComponent<LevelChallengeRuleCurUnit>();
        view.ChallengeText = challenge;
        view.CurLevelText = rest;
        view.NextLevelText = next;
        view.CoinText = coins;
        view.ProgressBar = bar;
        return view;
    }

    /// <summary>A line for a challenge paid (completed look) or ahead, 110 high.</summary>
    public static LevelChallengeRuleOtherUnit OtherLine(Node content)
    {
        var line = Panel(content, "OtherUnit", new Vector2(LineWidth, 110), Palette.White, 24, 6);
        var n = line.Node;
        var bar = Panel(n, "ProgressBar", new Vector2(LineWidth - 16, 8), Palette.Gold, 4);
        bar.Node.AtBottom(10);
        var info = Label(n, "InfoText", "", 30, Palette.TextDark, new Vector2(LineWidth - 60, 60), TextAlign.MiddleLeft, wrap: false);
        info.Node.Position = new Vector2(0, 4);
        // As large as the line and made after the text and bar, so it veils both, while its
        // partial opacity lets them show through.
        var cover = Panel(n, "Cover", new Vector2(LineWidth, 110), Palette.CreamDeep.WithAlpha(0.72f), 24);
        // A child of the cover, so switching the cover's node shows or hides veil and stamp
        // together.
        var stamp = GlyphDisc(cover.Node, "Stamp", 76, Palette.Coral, Palette.DeepRed, "已领", Palette.GoldLight);
        stamp.Node.Position = new Vector2(230, 0);
        stamp.Node.Rotation = -15;
        var view = n.AddComponent<LevelChallengeRuleOtherUnit>();
        view.InfoText = info;
        // Handed over as a node, unlike the current line's bar, which is exposed as an image.
        view.ProgressBar = bar.Node;
        view.Cover = cover.Node;
        return view;
    }
}
