/*
 * Lays text out in four steps that Layout runs in a fixed order: flatten the spans into plain
 * characters with a style index each, cut those into tokens, choose a character range per line,
 * then place runs and lines in the TextLayout. The steps hand their results on through per-thread
 * scratch lists instead of return values, so each one relies on the step before it and a layout
 * must finish before another starts on the same thread. Ranges are half-open indexes into the
 * plain text.
 */
using System.Numerics;
using System.Text;

namespace Vornell.Engine;

/// <summary>
/// Turns a text widget's content into positioned runs: rich-text spans, line breaks at "\n",
/// and (when wrapping) breaks between Latin words and between CJK characters, keeping closing
/// punctuation off the start of a line; a word wider than the box is broken between characters.
/// </summary>
internal static class TextLayouter
{
    /// <summary>Top of the em box above the baseline, as a share of the font size.</summary>
    private const float Ascent = 0.8f;

    private enum TokenKind { Word, Space, Newline }

    /// <summary>
    /// Tokens cover the plain text in order and without gaps; End is exclusive.
    /// </summary>
    private readonly record struct Token(TokenKind Kind, int Start, int End);

    /// <summary>
    /// A null Color means the run takes the widget's colour and follows it later.
    /// </summary>
    private readonly record struct Style(Color? Color, float Size, bool Bold, string? Link);

    // Scratch buffers, one set per thread: a game lays out on its own thread (games of parallel
    // tests each on theirs), and only when a text changes.
    [ThreadStatic] private static Scratch? _scratch;

    private sealed class Scratch
    {
        public readonly List<TextSpan> Spans = new();
        public readonly List<Style> Styles = new();
        /// <summary>
        /// Holds one entry per char of Plain, an index into Styles, so the two must grow together.
        /// </summary>
        public readonly List<int> CharStyle = new();
        public readonly List<Token> Tokens = new();
        /// <summary>
        /// Characters between two ranges, such as line breaks and the spaces at a wrap, are shown
        /// on no line.
        /// </summary>
        public readonly List<(int Start, int End)> LineRanges = new();
        public readonly StringBuilder Plain = new();
    }

    /// <summary>
    /// Created on first use because an initializer on a thread-static field would run for one
    /// thread only.
    /// </summary>
    private static Scratch Buffers => _scratch ??= new Scratch();
    private static List<TextSpan> Spans => Buffers.Spans;
    private static List<Style> Styles => Buffers.Styles;
    private static List<int> CharStyle => Buffers.CharStyle;
    private static List<Token> Tokens => Buffers.Tokens;
    private static List<(int Start, int End)> LineRanges => Buffers.LineRanges;
    private static StringBuilder Plain => Buffers.Plain;

    public static void Layout(TextLayout layout, Text text, ITextMeasurer measurer)
    {
        layout.Clear();
        Flatten(text);
        var plain = Plain.ToString();
        layout.PlainText = plain;
        var (min, max) = text.Node.LocalRect;
        // Without wrapping, or in a box with no width, the infinite limit makes every word fit, so
        // only newlines break lines.
        var wrapWidth = text.Wrap && max.X - min.X > 0 ? max.X - min.X : float.PositiveInfinity;
        Tokenize(plain);
        BreakLines(plain, wrapWidth, measurer);
        Place(layout, text, plain, min, max, measurer);
    }

    private static void Flatten(Text text)
    {
        Spans.Clear();
        Styles.Clear();
        CharStyle.Clear();
        Plain.Clear();
        if (text.RichText) RichText.Parse(text.Content, text.FontSize, Spans);
        else Spans.Add(new TextSpan(text.Content, null, null, false, null));
        foreach (var s in Spans)
        {
            // The widget's Bold is combined with the tag's, so a tag can add bold but not remove
            // it.
            Styles.Add(new Style(s.Color, s.Size ?? text.FontSize, s.Bold || text.Bold, s.Link));
            var si = Styles.Count - 1;
            foreach (var ch in s.Text)
            {
                Plain.Append(ch);
                CharStyle.Add(si);
            }
        }
    }

    private enum CharClass { Latin, Cjk, Open, Close }

    private static CharClass Classify(char c)
    {
        // Punctuation is tested before the code range because full-width marks also lie above
        // 0x2E80 and would otherwise count as Cjk. Surrogates lie above it too, so an emoji can
        // break from its neighbours like a CJK character.
        if ("，。、！？；：）」』》】〉…—”’,.!?;:)]}%".Contains(c)) return CharClass.Close;
        if ("（「『《【〈“‘([{".Contains(c)) return CharClass.Open;
        return c >= 0x2E80 ? CharClass.Cjk : CharClass.Latin;
    }

    private static void Tokenize(string s)
    {
        Tokens.Clear();
        var joinNext = false;
        var lastClass = CharClass.Cjk;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\r' || c == '\n')
            {
                // "\r\n" becomes one Newline token, not two; the index then moves to its last
                // character because the loop adds one.
                var end = c == '\r' && i + 1 < s.Length && s[i + 1] == '\n' ? i + 2 : i + 1;
                Tokens.Add(new Token(TokenKind.Newline, i, end));
                i = end - 1;
                joinNext = false;
                continue;
            }
            // A no-break space falls through to Classify, counts as Latin and so glues the words
            // on both sides together.
            if (char.IsWhiteSpace(c) && c != '\u00A0')
            {
                Tokens.Add(new Token(TokenKind.Space, i, i + 1));
                joinNext = false;
                continue;
            }
            var lastIsWord = Tokens.Count > 0 && Tokens[^1].Kind == TokenKind.Word;
            // The second half of a surrogate pair (an emoji) never starts a token.
            if (char.IsLowSurrogate(c) && lastIsWord)
            {
                Tokens[^1] = Tokens[^1] with { End = i + 1 };
                continue;
            }
            var cls = Classify(c);
            // Closing marks stick to the word before them, and an opening mark pulls in the
            // character after it: "(你好)" becomes "(你" and "好)", so a line can break only between
            // those two.
            var join = lastIsWord && (cls == CharClass.Close || joinNext || (cls == CharClass.Latin && lastClass == CharClass.Latin));
            if (join) Tokens[^1] = Tokens[^1] with { End = i + 1 };
            else Tokens.Add(new Token(TokenKind.Word, i, i + 1));
            joinNext = cls == CharClass.Open;
            lastClass = cls;
        }
    }

    /// <summary>Width of plain[start..end), measured per style segment.</summary>
    private static float Width(string plain, int start, int end, ITextMeasurer measurer)
    {
        float w = 0;
        var i = start;
        while (i < end)
        {
            // Splits wherever the style index changes, exactly as Place cuts its runs, so widths
            // used for breaking agree with the widths placed.
            var si = CharStyle[i];
            var j = i + 1;
            while (j < end && CharStyle[j] == si) j++;
            var st = Styles[si];
            w += measurer.Measure(plain.AsSpan(i, j - i), st.Size, st.Bold).X;
            i = j;
        }
        return w;
    }

    private static void BreakLines(string plain, float maxWidth, ITextMeasurer measurer)
    {
        LineRanges.Clear();
        // contentEnd is where the current line would end if it were cut now; it lags behind spaces
        // that follow a word.
        int lineStart = 0, contentEnd = 0;
        float lineW = 0, pending = 0;
        bool hasWord = false, softStart = false;

        void Emit(int end)
        {
            LineRanges.Add((lineStart, end));
        }

        foreach (var t in Tokens)
        {
            switch (t.Kind)
            {
                case TokenKind.Newline:
                    // Ending at contentEnd drops spaces after the last word. Two newlines in a row
                    // give an empty range, which keeps the blank line.
                    Emit(contentEnd);
                    lineStart = contentEnd = t.End;
                    lineW = pending = 0;
                    hasWord = softStart = false;
                    break;
                case TokenKind.Space:
                    var sw = Width(plain, t.Start, t.End, measurer);
                    // After a word the width only waits in pending, so spaces at a line's end take
                    // no room. Before a paragraph's first word they count at once and stay as an
                    // indent.
                    if (hasWord) pending += sw;
                    else if (softStart) lineStart = contentEnd = t.End;
                    else
                    {
                        lineW += sw;
                        contentEnd = t.End;
                    }
                    break;
                default:
                    var w = Width(plain, t.Start, t.End, measurer);
                    // With a limit of 100, a line of 60, a pending space of 10 and a word of 40,
                    // the sum of 110 wraps: the line ends at 60 and the space belongs to neither
                    // line.
                    if (hasWord && lineW + pending + w > maxWidth)
                    {
                        Emit(contentEnd);
                        lineStart = contentEnd = t.Start;
                        lineW = pending = 0;
                        hasWord = false;
                        softStart = true;
                    }
                    if (lineW + pending + w <= maxWidth)
                    {
                        // Spaces between words belong to the line once a word follows them.
                        lineW += pending + w;
                        pending = 0;
                        hasWord = true;
                        contentEnd = t.End;
                        break;
                    }
                    // Wider than a whole line: break between characters.
                    for (var i = t.Start; i < t.End;)
                    {
                        // A surrogate pair is measured and moved as one, since half of it is not a
                        // character.
                        var n = i + 1 < t.End && char.IsSurrogatePair(plain[i], plain[i + 1]) ? 2 : 1;
                        var cw = Width(plain, i, i + n, measurer);
                        // The first test lets a character wider than the box stand on a line by
                        // itself; without it an empty line would be emitted before that character.
                        if (i > lineStart && lineW + pending + cw > maxWidth)
                        {
                            Emit(i);
                            lineStart = i;
                            lineW = pending = 0;
                            softStart = true;
                        }
                        lineW += pending + cw;
                        pending = 0;
                        hasWord = true;
                        i += n;
                        contentEnd = i;
                    }
                    break;
            }
        }
        // Runs even when there are no tokens, so empty content still yields one line and a
        // trailing newline yields a blank last one.
        Emit(contentEnd);
    }

    private static void Place(TextLayout layout, Text text, string plain, Vector2 min, Vector2 max, ITextMeasurer measurer)
    {
        float totalH = 0, maxW = 0;
        // Small counts stay on the stack; larger ones go to the heap so that a long text cannot
        // exhaust it.
        Span<float> lineSizes = LineRanges.Count <= 256 ? stackalloc float[LineRanges.Count] : new float[LineRanges.Count];
        for (var li = 0; li < LineRanges.Count; li++)
        {
            var (s, e) = LineRanges[li];
            // An empty line takes the size of the character at its position, usually its own
            // newline, or the widget's size at the end of the text.
            var size = s < e ? 0f : (s < CharStyle.Count ? Styles[CharStyle[s]].Size : text.FontSize);
            for (var i = s; i < e; i++) size = MathF.Max(size, Styles[CharStyle[i]].Size);
            lineSizes[li] = size;
            totalH += size * text.LineSpacing;
        }
        // Relies on the order of TextAlign, three columns per row: MiddleRight is 5, giving column
        // 2 and row 1.
        var align = (int)text.Alignment;
        var col = align % 3;
        var row = align / 3;
        var boxH = max.Y - min.Y;
        var top = row switch
        {
            0 => max.Y,
            1 => max.Y - (boxH - totalH) / 2,
            _ => min.Y + totalH,
        };
        var y = top;
        for (var li = 0; li < LineRanges.Count; li++)
        {
            var (s, e) = LineRanges[li];
            var size = lineSizes[li];
            var lineH = size * text.LineSpacing;
            // Extra line spacing is split evenly above and below the em box. Size 20 at spacing
            // 1.2 gives a height of 24, so the baseline lies 2 + 16 = 18 below the line's top.
            var baseline = y - (lineH - size) / 2 - size * Ascent;
            var lineW = Width(plain, s, e, measurer);
            maxW = MathF.Max(maxW, lineW);
            var x = col switch
            {
                0 => min.X,
                1 => min.X + (max.X - min.X - lineW) / 2,
                _ => max.X - lineW,
            };
            // Kept apart because x moves on with each run.
            var lineX = x;
            var firstRun = layout.Runs.Count;
            var i = s;
            while (i < e)
            {
                var si = CharStyle[i];
                var j = i + 1;
                while (j < e && CharStyle[j] == si) j++;
                var st = Styles[si];
                var m = measurer.Measure(plain.AsSpan(i, j - i), st.Size, st.Bold);
                // Each run's top is raised from the shared baseline by its own size, 16 for size
                // 20 and 8 for size 10. The last argument marks tag colours, which Text.Recolor
                // must leave alone.
                layout.Runs.Add(new TextRun(plain.Substring(i, j - i), new Vector2(x, baseline + st.Size * Ascent), st.Size,
                    st.Color ?? text.Color, st.Bold, st.Link, m.X, m.Y, st.Color.HasValue));
                x += m.X;
                i = j;
            }
            layout.Lines.Add(new TextLine(lineX, y, lineW, lineH, firstRun, layout.Runs.Count - firstRun, s, e));
            y -= lineH;
        }
        layout.Bounds = new Vector2(maxW, totalH);
        // The filled rectangle is aligned by the widest line, using the same column rule as the
        // lines.
        var left = col switch
        {
            0 => min.X,
            1 => min.X + (max.X - min.X - maxW) / 2,
            _ => max.X - maxW,
        };
        layout.Min = new Vector2(left, top - totalH);
        layout.Max = new Vector2(left + maxW, top);
    }
}
