/*
 * Tests how the renderer limits redrawing. DamageTracker compares the keys and boxes of two
 * successive frames and returns the rectangles to repaint, leaving out changes hidden under opaque
 * covers. CommandBounds supplies the geometry: the box a command may touch and the core it surely
 * covers. A frame is recorded as Begin, then Add in drawing order, then End, and the tracker
 * carries the ended frame over as the baseline for the next.
 */
using Microsoft.Xna.Framework;
using Vornell.Desktop.Rendering;

namespace Vornell.Desktop.Tests;

/// <summary>Which parts of the window a frame changes, from two frames' commands.</summary>
public sealed class DamageTrackerTests
{
    private static readonly Rectangle Screen = new(0, 0, 500, 1000);

    /// <summary>A frame's command: key, box and (optionally) an opaque cover equal to its box.</summary>
    public sealed record Cmd(ulong Key, Rectangle Box, bool Opaque = false);

    /// <summary>
    /// Runs two frames through a fresh tracker. The first ends as a full frame only to become the
    /// baseline, so its result is dropped; the second result is the difference under test.
    /// </summary>
    private static IReadOnlyList<Rectangle> Damage(Cmd[] first, Cmd[] second)
    {
        var t = new DamageTracker();
        Frame(t, first);
        t.End(Screen, full: true);
        Frame(t, second);
        return t.End(Screen, full: false);
    }

    private static void Frame(DamageTracker t, Cmd[] cmds)
    {
        t.Begin();
        // The default cover is a pair of empty rectangles, which hides nothing. An opaque command
        // covers its whole box with the first rectangle and leaves the second empty. Adding order
        // is depth order: later commands lie on top.
        foreach (var c in cmds) t.Add(c.Key, c.Box, c.Opaque ? (c.Box, Rectangle.Empty) : default);
    }

    /// <summary>
    /// A spans 10 to 110 on both axes and B 50 to 150, so they overlap. Their union has 140 × 140 =
    /// 19,600 pixels, less than the 20,000 of the two boxes added up, so joining them costs
    /// nothing.
    /// </summary>
    private static readonly Rectangle A = new(10, 10, 100, 100);
    private static readonly Rectangle B = new(50, 50, 100, 100);
    /// <summary>
    /// Lies wholly below Card, which ends at y = 400, so changes here are never hidden by it.
    /// </summary>
    private static readonly Rectangle Far = new(300, 600, 50, 50);
    private static readonly Rectangle Card = new(0, 0, 400, 400);
    /// <summary>
    /// Overlaps A in only 10 × 10 pixels. Their union would be 390 × 110 = 42,900 pixels against
    /// 16,000 for the two apart, which is why that case expects two rectangles.
    /// </summary>
    private static readonly Rectangle Thin = new(100, 100, 300, 20);

    /// <summary>
    /// Each row holds a reason, the baseline frame, the next frame and the expected damage. A key
    /// stands for a command's whole look, so a new key on the same box means a change. The expected
    /// rectangles are compared in order, so a row with two of them also fixes the order in which
    /// they are returned.
    /// </summary>
    public static TheoryData<string, Cmd[], Cmd[], Rectangle[]> Cases => new()
    {
        { "nothing changed", [new(1, A), new(2, Far)], [new(1, A), new(2, Far)], [] },
        { "one command changed its look", [new(1, A), new(2, Far)], [new(1, A), new(3, Far)], [Far] },
        { "a command moved: old and new place, joined where they touch", [new(1, A)], [new(1, B)], [Rectangle.Union(A, B)] },
        { "a command went away", [new(1, A), new(2, Far)], [new(1, A)], [Far] },
        { "a command came", [new(1, A)], [new(1, A), new(2, Far)], [Far] },
        // The one that moved in depth is drawn again, which covers where the two overlap.
        { "two overlapping commands swapped their depth", [new(1, A), new(2, B)], [new(2, B), new(1, A)], [B] },
        { "a change under an unchanged opaque card is hidden", [new(1, A), new(9, Card, true)], [new(2, B), new(9, Card, true)], [] },
        { "a change above the card is not", [new(9, Card, true), new(1, A)], [new(9, Card, true), new(2, A)], [A] },
        { "the card itself changed: what is under it shows", [new(1, A), new(9, Card, true)], [new(1, A), new(8, Card, true)], [Card] },
        { "a box off the screen damages nothing", [new(1, A)], [new(1, A), new(2, new Rectangle(-200, -200, 50, 50))], [] },
        { "the same command twice in a frame counts twice", [new(1, A), new(1, A)], [new(1, A)], [A] },
        { "overlapping boxes whose union is far larger stay apart", [], [new(1, A), new(2, Thin)], [A, Thin] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damage_is_where_the_frames_differ(string why, Cmd[] first, Cmd[] second, Rectangle[] expected) =>
        Assert.True(expected.SequenceEqual(Damage(first, second)), $"{why}: got {string.Join(", ", Damage(first, second))}");

    [Fact]
    public void Many_scattered_changes_are_drawn_as_one_rectangle_and_a_full_frame_as_the_screen()
    {
        var first = Enumerable.Range(0, 10).Select(i => new Cmd((ulong)i, new Rectangle(i * 45, i * 95, 10, 10))).ToArray();
        // Gives every command a new key in its old place, so all ten boxes are damaged. The last
        // one starts at (405, 855) and is 10 wide and high, which makes the joined rectangle 415 ×
        // 865.
        var second = first.Select(c => c with { Key = c.Key + 100 }).ToArray();
        var damage = Damage(first, second);
        Assert.Equal([new Rectangle(0, 0, 415, 865)], damage);

        var t = new DamageTracker();
        Frame(t, first);
        Assert.Equal([Screen], t.End(Screen, full: true));
    }

    [Fact]
    public void A_command_is_hidden_only_where_a_later_opaque_one_covers_it()
    {
        var t = new DamageTracker();
        // Hidden takes the index in adding order: A is 0, the card 1 and Far 2. The second box
        // asked about runs from 350 to 450, past the card's edge at 400, and being partly covered
        // is not enough.
        Frame(t, [new(1, A), new(9, Card, true), new(2, Far)]);
        Assert.True(t.Hidden(0, A));
        Assert.False(t.Hidden(0, new Rectangle(350, 350, 100, 100)));
        Assert.False(t.Hidden(1, A)); // nothing opaque after the card
        Assert.False(t.Hidden(2, Far));
    }
}

/// <summary>Where a command can put pixels: its rectangle, its shadow, text running out of its box.</summary>
public sealed class CommandBoundsTests
{
    private static readonly System.Numerics.Matrix3x2 Identity = System.Numerics.Matrix3x2.Identity;

    [Fact]
    public void Shadows_and_overflowing_text_widen_the_box_and_only_opaque_fills_cover()
    {
        var rect = new Vornell.Engine.DrawCommand { Kind = Vornell.Engine.DrawKind.Rect, World = Identity, Min = new(0, 0), Max = new(100, 50), Color = Vornell.Engine.Color.White, Color2 = Vornell.Engine.Color.White };
        // A plain rectangle gets a margin of 2 pixels on each side. The shadow of size 10 below
        // adds 15 more, so the box starts at -17 and is 100 + 2 * 17 = 134 wide.
        Assert.Equal(new Rectangle(-2, -2, 104, 54), CommandBounds.Of(rect, Identity));
        var shadowed = rect with { ShadowSize = 10, ShadowColor = Vornell.Engine.Color.Black };
        Assert.Equal(new Rectangle(-17, -17, 134, 84), CommandBounds.Of(shadowed, Identity));

        var layout = new Vornell.Engine.TextLayout();
        layout.Runs.Add(new Vornell.Engine.TextRun("很长的一行字", new(0, 50), 20, Vornell.Engine.Color.White, false, null, 300, 20));
        var text = rect with { Kind = Vornell.Engine.DrawKind.Text, Text = layout };
        Assert.True(CommandBounds.Of(text, Identity).Right >= 310, "the run running past the box is inside it");
        // A short line centred in a wide label: only the glyphs' part of the label can change.
        var shortLine = new Vornell.Engine.TextLayout();
        shortLine.Runs.Add(new Vornell.Engine.TextRun("喜报", new(150, 35), 20, Vornell.Engine.Color.White, false, null, 100, 20));
        var label = text with { Max = new(400, 50), Text = shortLine };
        // The run covers x from 150 to 250 and gets 12 pixels on each side, so the box goes from
        // 138 to 262 instead of across all 400 of the label.
        Assert.Equal(new Rectangle(138, 3, 124, 44), CommandBounds.Of(label, Identity));

        // A rounded card covers the band between its corners; a translucent one covers nothing.
        var card = rect with { CornerRadius = 10 };
        // The core is two crossing bands that avoid the corners. Each keeps 1 pixel off the edges,
        // and the corner radius of 10 is taken off as well in one direction: 50 - 2 * 11 = 28 high
        // for the wide band, 100 - 2 * 11 = 78 wide for the tall one.
        var (wide, tall) = CommandBounds.OpaqueCore(card, Identity);
        Assert.Equal((new Rectangle(1, 11, 98, 28), new Rectangle(11, 1, 78, 48)), (wide, tall));
        Assert.Equal(default, CommandBounds.OpaqueCore(card with { Color2 = new(1, 1, 1, 0.5f) }, Identity));
        // A rotated card has no cover either, even though its fill is opaque.
        Assert.Equal(default, CommandBounds.OpaqueCore(card, System.Numerics.Matrix3x2.CreateRotation(0.3f)));
    }

    /// <summary>A picture kept in proportion fills only part of its rectangle: a bobbing one must not reach its neighbours.</summary>
    [Fact]
    public void A_proportional_picture_boxes_only_what_it_fills_unless_its_shadow_follows_the_rectangle()
    {
        var sprite = new Vornell.Engine.DrawCommand { Kind = Vornell.Engine.DrawKind.Sprite, World = Identity, Min = new(0, 0), Max = new(100, 100), ShapeParam = 1, Color = Vornell.Engine.Color.White };
        var wide = new System.Numerics.Vector2(200, 100);
        // The 200 × 100 picture fits the square at 100 × 50, so it fills y from 25 to 75; with the
        // margin of 2 that gives 23 to 77. With ShapeParam 0 the whole square counts.
        Assert.Equal(new Rectangle(-2, 23, 104, 54), CommandBounds.OfSprite(sprite, Identity, wide));
        Assert.Equal(new Rectangle(-2, -2, 104, 104), CommandBounds.OfSprite(sprite with { ShapeParam = 0 }, Identity, wide));
        var shadowed = sprite with { ShadowSize = 10, ShadowColor = Vornell.Engine.Color.Black };
        Assert.Equal(CommandBounds.Of(shadowed, Identity), CommandBounds.OfSprite(shadowed, Identity, wide));
    }
}
