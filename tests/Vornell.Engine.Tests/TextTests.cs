/*
 * Tests rich text from markup to taps. RichText.Parse is checked alone by turning its spans into
 * short strings; wrapping, bounds, alignment and colours are read from the layout of a Text made
 * by MakeText, without running a frame; the link test sends taps through a running host. Expected
 * sizes follow from approximate glyph widths and a line height of 1.2 times the font size.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class TextTests
{
    /// <summary>
    /// Adds a suffix for each style that is set, in a fixed order: colour, size, bold, link. A red
    /// "b" becomes "b/cFF0000", and text without a style stays bare.
    /// </summary>
    private static string Describe(TextSpan s)
    {
        var d = s.Text;
        if (s.Color is { } c) d += $"/c{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
        if (s.Size is { } z) d += $"/s{z}";
        if (s.Bold) d += "/b";
        if (s.Link != null) d += $"/l={s.Link}";
        return d;
    }

    [Theory]
    [InlineData("a<color=#ff0000>b</color>c", "a|b/cFF0000|c")]
    [InlineData("完成即可提现<#ff0000>5</color>元", "完成即可提现|5/cFF0000|元")]
    [InlineData("<size=140><color=#FF3745>0.50</color></size>个金币", "0.50/cFF3745/s140|个金币")]
    [InlineData("<color=#ff0000>a<color=#0000ff>b</color>c</color>d", "a/cFF0000|b/c0000FF|c/cFF0000|d")]
    [InlineData("<size=50><b>x</b>y</size>z", "x/s50/b|y/s50|z")]
    [InlineData("<size=150%>x", "x/s60")]
    [InlineData("看<link=\"UserPolicy\">《用户协议》</link>和<link=PrivacyPolicy>隐私</link>", "看|《用户协议》/l=UserPolicy|和|隐私/l=PrivacyPolicy")]
    [InlineData("a<i>b</i>", "a<i>b</i>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("a</b></color>c", "a|c")]
    [InlineData("<color=red>r", "r/cFF0000")]
    [InlineData("<color=#zzzzzz>x", "<color=#zzzzzz>x")]
    public void Rich_text_splits_into_styled_spans(string content, string expected)
    {
        var spans = new List<TextSpan>();
        // 40 is the base size that percentages refer to, so size=150% gives 60.
        RichText.Parse(content, 40, spans);
        Assert.Equal(expected, string.Join('|', spans.Select(Describe)));
    }

    /// <summary>
    /// The caller must dispose the returned host. At font size 10 the widths in the test data can
    /// be worked out by hand.
    /// </summary>
    private static (HeadlessHost Host, Text Text) MakeText(string content, float width, bool wrap = true, float height = 200)
    {
        var host = new HeadlessHost();
        var node = host.Game.Scene.Add(new Node("t") { Size = new(width, height) });
        var t = node.AddComponent<Text>();
        t.Content = content;
        t.FontSize = 10;
        t.Wrap = wrap;
        t.Alignment = TextAlign.UpperLeft;
        return (host, t);
    }

    /// <summary>
    /// Each line names a slice of the shared run list; joining the texts of its runs gives the line
    /// as shown, without tags.
    /// </summary>
    private static string[] Lines(TextLayout l) =>
        l.Lines.Select(line => string.Concat(l.Runs.Skip(line.FirstRun).Take(line.RunCount).Select(r => r.Text))).ToArray();

    // Approximate metrics at size 10: a CJK glyph is 10 wide, a Latin one 5.5.
    [Theory]
    [InlineData("一二三四五六七", 35, "一二三|四五六|七")]
    [InlineData("一二三，四", 30, "一二|三，四")]
    [InlineData("hello world foo", 60, "hello|world foo")]
    [InlineData("abcdefgh", 20, "abc|def|gh")]
    [InlineData("Hi你好", 25, "Hi你|好")]
    [InlineData("第一行\n第二行\r\n", 500, "第一行|第二行|")]
    [InlineData("a <b>bold</b> c", 500, "a bold c")]
    [InlineData("😀😀😀", 25, "😀|😀|😀")]
    [InlineData("ab😀😀", 25, "ab|😀|😀")]
    public void Wrapping_breaks_between_words_and_cjk_characters(string content, float width, string expected)
    {
        var (host, t) = MakeText(content, width);
        using var _ = host;
        // A full-width comma may not begin a line: in "一二三，四" at width 30 three glyphs would fit,
        // yet 三 moves down with the comma. A word too long for the width is cut, "abcdefgh" at 20
        // after three letters (16.5).
        Assert.Equal(expected, string.Join('|', Lines(t.Layout)));
        // Cases that stay on one line skip the width check; the margin of 0.01 allows for float
        // rounding.
        if (expected.Contains('|')) Assert.All(t.Layout.Lines, l => Assert.True(l.Width <= width + 0.01f));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split_lines_and_bounds_grow()
    {
        var (host, t) = MakeText("一二三四五六七\n八", 20, wrap: false);
        using var _ = host;
        Assert.Equal(new[] { "一二三四五六七", "八" }, Lines(t.Layout));
        // Seven glyphs of 10 make 70, past the box width of 20, and two lines of 12 make 24.
        Assert.Equal(new Vector2(70, 24), t.Layout.Bounds);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, -50, 38)]
    [InlineData(TextAlign.UpperCenter, -5.5, 38)]
    [InlineData(TextAlign.UpperRight, 39, 38)]
    [InlineData(TextAlign.MiddleLeft, -50, -6)]
    [InlineData(TextAlign.MiddleCenter, -5.5, -6)]
    [InlineData(TextAlign.MiddleRight, 39, -6)]
    [InlineData(TextAlign.LowerLeft, -50, -50)]
    [InlineData(TextAlign.LowerCenter, -5.5, -50)]
    [InlineData(TextAlign.LowerRight, 39, -50)]
    public void Alignment_places_the_measured_block_in_the_box(TextAlign align, float minX, float minY)
    {
        // The box runs from -50 to 50 on both axes with y upwards, and "ab" measures 11 × 12. Min
        // is the block's lower left corner, so right gives 50 - 11 = 39 and upper 50 - 12 = 38.
        var (host, t) = MakeText("ab", 100, height: 100);
        using var _ = host;
        t.Alignment = align;
        Assert.Equal(minX, t.Layout.Min.X, 3);
        Assert.Equal(minY, t.Layout.Min.Y, 3);
        Assert.Equal(new Vector2(11, 12), t.Layout.Bounds);
    }

    [Fact]
    public void Larger_runs_raise_their_line_and_colour_changes_keep_tag_colours()
    {
        var (host, t) = MakeText("a<size=30><color=#ff0000>B</color></size>c\nd", 500);
        using var _ = host;
        var l = t.Layout;
        // The largest run sets the height of its line: 36 for the first and 12 for the second, 48
        // in all.
        Assert.Equal(30 * 1.2f + 10 * 1.2f, l.Bounds.Y, 3);
        Assert.Equal(4, l.Runs.Count);
        // Runs share a baseline: the small runs' tops sit lower than the large one's.
        Assert.True(l.Runs[0].Position.Y < l.Runs[1].Position.Y);
        Assert.Equal(l.Runs[0].Position.Y, l.Runs[2].Position.Y);
        t.Color = new Color(0, 0, 1);
        // The layout is read again after the colour change, as the values below must come from the
        // new one.
        l = t.Layout;
        Assert.Equal(new Color(0, 0, 1), l.Runs[0].Color);
        Assert.Equal(new Color(1, 0, 0), l.Runs[1].Color);
        Assert.Equal("aBc\nd", t.PlainText);
    }

    [Fact]
    public void A_tap_on_a_link_reports_its_id_and_a_tap_beside_it_reaches_the_button_below()
    {
        using var host = new HeadlessHost();
        var panel = host.Game.Scene.Add(new Node("panel") { Size = new(400, 100) });
        panel.AddComponent<Image>();
        var clicks = 0;
        panel.AddComponent<Button>().OnClick += () => clicks++;
        var t = panel.AddChild(new Node("text") { Size = new(200, 50) }).AddComponent<Text>();
        t.FontSize = 20;
        // The text has to take part in hit testing for its link to be tapped, although it lies
        // over the button's panel.
        t.RaycastTarget = true;
        t.Content = "点击<link=\"UserPolicy\">用户协议</link>查看";
        var links = new List<string>();
        t.LinkClicked += links.Add;
        host.RunFrames(1);
        // 点击 spans x -70..-30, the link -30..50, 查看 50..90.
        Tap(host, new Vector2(0, 0));
        Tap(host, new Vector2(-60, 0));
        Tap(host, new Vector2(70, 0));
        Assert.Equal(new[] { "UserPolicy" }, links);
        // The two taps beside the link pass through the text to the panel's button; the tap on the
        // link doesn't click it as well.
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Press and release are queued together and handled in one frame, with no movement between
    /// them. The scroll view tests use it too.
    /// </summary>
    internal static void Tap(HeadlessHost host, Vector2 p)
    {
        host.Game.Input.QueuePointerDown(p);
        host.Game.Input.QueuePointerUp(p);
        host.RunFrames(1);
    }
}
