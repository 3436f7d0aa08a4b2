/*
 * Checks which overlaps CoverCheck.Find reports as one node covering another. Card builds a small
 * screen in a headless game, lets the test add its own nodes, and runs a frame; the test then
 * calls Find and compares the covered and covering names. The theory walks single patches through
 * positions and opacities, while the two facts deal with a button's own parts, ignored nodes,
 * drawing order and clipping. Positions are offsets from the parent's centre, with y growing
 * upward.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class CoverCheckTests
{
    /// <summary>
    /// A card with a button and a figure, plus one more node placed by each case; a popup in its own
    /// layer lies over everything but belongs to another screen.
    /// </summary>
    private static (HeadlessHost Host, Node Card) Card(Action<Node> addAbove)
    {
        var host = new HeadlessHost();
        var card = host.Game.Scene.Add(new Node("Card") { Size = new(800, 1200), Canvas = new Canvas(1) });
        card.AddComponent<Image>().Color = Color.White;
        var button = card.CreateChild("nextButton");
        button.Size = new(300, 100);
        // The button spans x -150 to 150 and y -350 to -250; the positions in the cases are chosen
        // against these edges.
        button.Position = new(0, -300);
        button.AddComponent<Image>().Color = Color.FromHex("#E03030");
        button.AddComponent<Button>();
        var label = button.CreateChild("Label");
        label.Stretch = true;
        label.AddComponent<Text>().Content = "下一关";
        var figure = card.CreateChild("info");
        figure.Size = new(600, 60);
        figure.Position = new(0, 200);
        figure.AddComponent<Text>().Content = "预计再闯 200 关";
        // A text without digits, unlike the figure above: the control that shows plain text is not
        // guarded against covers.
        var plain = card.CreateChild("title");
        plain.Size = new(600, 60);
        plain.Position = new(0, 400);
        plain.AddComponent<Text>().Content = "恭喜过关";
        // Runs after the card's other children exist, so added nodes are later siblings and are
        // drawn over them, and before the frame below, so that frame already includes them. Nodes
        // added to the returned card would miss it.
        addAbove(card);
        var popup = host.Game.Scene.Add(new Node("Popup") { Size = new(800, 1200), Canvas = new Canvas(5) });
        popup.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        host.RunFrames(1);
        // The host is still running; the caller has to dispose it.
        return (host, card);
    }

    /// <summary>A filled patch; an alpha of -1 makes a hollow frame (outline only).</summary>
    private static Node Patch(Node parent, string name, Vector2 at, Vector2 size, float alpha = 1)
    {
        var n = parent.CreateChild(name);
        n.Position = at;
        n.Size = size;
        var image = n.AddComponent<Image>();
        // The clamp turns the -1 marker into a fully transparent fill, leaving only the opaque
        // outline set below to be seen.
        image.Color = Color.FromHex("#3060E0").WithAlpha(Math.Max(0, alpha));
        if (alpha < 0)
        {
            image.OutlineWidth = 6;
            image.OutlineColor = Color.FromHex("#FFC83D");
        }
        return n;
    }

    /// <summary>
    /// Some cases hang on a few units. The edge case spans y -253 to -243, so it overlaps the
    /// button by 3 and is still no cover. The 340 × 140 frame keeps its rim 20 outside the button,
    /// while the 200-wide one has its sides at x ±100, across the button's face.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, string?> Cases => new()
    {
        // name, position, size, alpha, the node reported as covered (null: none)
        { "track over the button", new(0, -300), new(500, 20), 1, "nextButton" },
        { "badge on the figure's characters", new(0, 200), new(60, 60), 1, "info" },
        { "patch beside both", new(300, 0), new(100, 100), 1, null },
        { "touching the button's edge", new(0, -248), new(300, 10), 1, null },
        { "invisible hit area over the button", new(0, -300), new(300, 100), 0, null },
        { "over a text without a figure", new(0, 400), new(200, 60), 1, null },
        { "over the figure's empty box end, past its characters", new(290, 200), new(20, 60), 1, null },
        { "a frame drawn around the button", new(0, -300), new(340, 140), -1, null },
        { "a frame whose rim crosses the button", new(0, -300), new(200, 140), -1, "nextButton" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_visible_node_drawn_over_a_button_or_a_figure_is_a_cover(string name, Vector2 at, Vector2 size, float alpha, string? covered)
    {
        var (host, card) = Card(c => Patch(c, name, at, size, alpha));
        using var _ = host;
        var covers = CoverCheck.Find(host.Game, card);
        if (covered == null) Assert.True(covers.Count == 0, CoverCheck.Describe(covers));
        else
        {
            // Exactly one pair is expected, so a patch reported against a second node as well
            // would also fail.
            var c = Assert.Single(covers);
            Assert.Equal(covered, c.Covered.Name);
            Assert.Equal(name, c.By.Name);
        }
    }

    [Fact]
    public void A_button_s_own_part_over_its_words_is_a_cover_but_its_backing_and_an_icon_beside_them_are_not()
    {
        var (host, card) = Card(c =>
        {
            var button = c.Find("nextButton")!;
            // The icon lies inside the label's stretched box but left of its centred characters,
            // so only a check against the characters themselves lets it pass.
            Patch(button, "Icon", new(-120, 0), new(40, 40));
            Patch(button, "WaitCover", new(0, 0), new(300, 100), 0.9f);
        });
        using var _ = host;
        // One result also means that the button's background is no cover of its label, and that
        // the button's own children are no covers of the button.
        var c = Assert.Single(CoverCheck.Find(host.Game, card));
        Assert.Equal(("Label", "WaitCover"), (c.Covered.Name, c.By.Name));
    }

    [Fact]
    public void Parts_of_a_button_ignored_nodes_and_nodes_drawn_below_are_no_covers_and_clipped_parts_do_not_count()
    {
        var (host, card) = Card(c =>
        {
            var hand = c.CreateChild("GuideHand");
            Patch(hand, "finger", new(0, -300), new(60, 60));
            // Drawn before the button (an earlier sibling): the button lies over it, not under it.
            var under = Patch(c, "under", new(0, -300), new(400, 120));
            // The patch was appended last and would be drawn on top; index 0 moves it before the
            // button. It is larger than the button, so only drawing order keeps it from being a
            // cover.
            under.SetSiblingIndex(0);
            var view = c.CreateChild("scroll");
            view.Size = new(600, 200);
            view.Position = new(0, -500);
            view.AddComponent<RectMask>();
            // The view's centre is at y -500, so this patch lands at -300, exactly over the
            // button. The view ends at -400, so the mask cuts the patch off completely.
            Patch(view, "scrolledAway", new(0, 200), new(300, 100));
        });
        using var _ = host;
        // The predicate names only the hand, yet the finger inside it is let through too: ignoring
        // a node includes its children.
        Assert.Empty(CoverCheck.Find(host.Game, card, n => n.Name == "GuideHand"));
        var all = CoverCheck.Find(host.Game);
        // Without the screen limit the popup above covers both; the hand covers the button unless let through.
        Assert.Contains(all, c => c.Covered.Name == "nextButton" && c.By.Name == "Popup");
        Assert.Contains(all, c => c.Covered.Name == "info" && c.By.Name == "Popup");
        Assert.Contains(all, c => c.Covered.Name == "nextButton" && c.By.Name == "finger");
        // Checked on the unrestricted search, so neither node is missing merely because of the
        // card limit or the ignore predicate.
        Assert.DoesNotContain(all, c => c.By.Name is "under" or "scrolledAway");
    }
}
