/*
 * Turns marked-up text into a flat list of spans, each carrying the style in force where its text
 * stood. Parse scans once, buffering characters until TryTag recognises a tag; it then flushes the
 * buffer as a span and lets Apply change the style. Each kind of style has its own stack, or a
 * depth count for bold, so the innermost open tag wins and closing it brings back the one outside.
 * Plain runs the same parse and keeps only the text, so both agree on what counts as a tag.
 */
using System.Globalization;

namespace Vornell.Engine;

/// <summary>A piece of text with one style, as written in rich-text markup.</summary>
/// <param name="Color">The colour a tag asked for; null keeps the widget's colour.</param>
/// <param name="Size">The font size a tag asked for; null keeps the widget's size.</param>
public readonly record struct TextSpan(string Text, Color? Color, float? Size, bool Bold, string? Link);

/// <summary>
/// The markup subset texts use: <c>&lt;color=#rrggbb&gt;</c> (or a colour name), <c>&lt;#rrggbb&gt;</c>
/// (closed by <c>&lt;/color&gt;</c>), <c>&lt;size=N&gt;</c> or <c>&lt;size=N%&gt;</c>, <c>&lt;b&gt;</c> and
/// <c>&lt;link="id"&gt;</c>, each with its closing tag; tags nest. Anything else in angle brackets is
/// ordinary text, and a closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 0.92f, 0.016f),
        ["orange"] = new(1, 0.5f, 0),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    /// <summary>Splits <paramref name="content"/> into styled spans (tags removed) appended to <paramref name="spans"/>.</summary>
    public static void Parse(string content, float baseSize, List<TextSpan> spans)
    {
        // The last entry of each list is the style in force; an empty list means null in the span,
        // so the widget's own value applies.
        var colors = new List<Color>();
        var sizes = new List<float>();
        var links = new List<string>();
        var bold = 0;
        var text = new System.Text.StringBuilder();

        void Flush()
        {
            // Adjacent tags leave nothing buffered between them, so they produce no empty spans.
            if (text.Length == 0) return;
            spans.Add(new TextSpan(text.ToString(), colors.Count > 0 ? colors[^1] : null,
                sizes.Count > 0 ? sizes[^1] : null, bold > 0, links.Count > 0 ? links[^1] : null));
            text.Clear();
        }

        var i = 0;
        while (i < content.Length)
        {
            var ch = content[i];
            if (ch == '<')
            {
                var close = content.IndexOf('>', i + 1);
                // A rejected tag costs only its '<', which becomes text, and scanning resumes at
                // the next character. In "a < b <b>c</b>" the first try reads "b <b" and fails,
                // yet the real <b> after it is still found.
                if (close > i && TryTag(content.AsSpan(i + 1, close - i - 1), baseSize, out var tag))
                {
                    // Must run before Apply, because the buffered text belongs to the style that
                    // held before this tag.
                    Flush();
                    Apply(tag, colors, sizes, links, ref bold);
                    i = close + 1;
                    continue;
                }
            }
            text.Append(ch);
            i++;
        }
        // Emits the text after the last tag; a tag left open simply holds to the end.
        Flush();
    }

    /// <summary>The text a player reads: the content without its tags.</summary>
    public static string Plain(string content)
    {
        if (content.IndexOf('<') < 0) return content;
        var spans = new List<TextSpan>();
        // The base size affects only span sizes, which are ignored here, so 1 will do.
        Parse(content, 1, spans);
        return string.Concat(spans.Select(static s => s.Text));
    }

    private enum TagKind { Color, Size, Bold, Link }

    private readonly record struct Tag(TagKind Kind, bool Closing, Color Color, float Size, string? Link);

    /// <summary>
    /// A closing tag undoes only its own kind, so tags may overlap: in
    /// &lt;b&gt;&lt;size=20&gt;x&lt;/b&gt;y&lt;/size&gt;, y loses bold but keeps size 20.
    /// </summary>
    private static void Apply(Tag tag, List<Color> colors, List<float> sizes, List<string> links, ref int bold)
    {
        switch (tag.Kind)
        {
            case TagKind.Color when tag.Closing: Pop(colors); break;
            case TagKind.Color: colors.Add(tag.Color); break;
            case TagKind.Size when tag.Closing: Pop(sizes); break;
            case TagKind.Size: sizes.Add(tag.Size); break;
            case TagKind.Bold when tag.Closing: bold = Math.Max(0, bold - 1); break;
            case TagKind.Bold: bold++; break;
            case TagKind.Link when tag.Closing: Pop(links); break;
            case TagKind.Link: links.Add(tag.Link!); break;
        }
    }

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
    }

    /// <summary>
    /// Reads the text between the brackets, ignoring case and outer spaces. False means the
    /// brackets are ordinary text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, float baseSize, out Tag tag)
    {
        tag = default;
        body = body.Trim();
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            var name = body[1..].Trim();
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.Color, true, default, 0, null);
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.Size, true, default, 0, null);
            else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.Bold, true, default, 0, null);
            else if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) tag = new Tag(TagKind.Link, true, default, 0, null);
            else return false;
            return true;
        }
        if (body[0] == '#')
        {
            if (!Color.TryParseHex(body.ToString(), out var hc)) return false;
            tag = new Tag(TagKind.Color, false, hc, 0, null);
            return true;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Bold, false, default, 0, null);
            return true;
        }
        var eq = body.IndexOf('=');
        // Rejects a body with no '=' or with nothing before it. Only the first '=' splits, so a
        // link id may contain more.
        if (eq <= 0) return false;
        var key = body[..eq].Trim();
        var value = Unquote(body[(eq + 1)..].Trim());
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            // Hex counts only with its leading '#'; any other value must be a key of Named.
            if (Color.TryParseHex(value.ToString(), out var c) && value.StartsWith("#")) { tag = new Tag(TagKind.Color, false, c, 0, null); return true; }
            if (Named.TryGetValue(value.ToString(), out c)) { tag = new Tag(TagKind.Color, false, c, 0, null); return true; }
            return false;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
            // A percentage is taken of baseSize, not of the enclosing size tag: with a base of 40,
            // 50% gives 20 even inside another 50%.
            tag = new Tag(TagKind.Size, false, default, percent ? baseSize * n / 100f : n, null);
            return true;
        }
        if (key.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Link, false, default, 0, value.ToString());
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of matching quotes; the length check keeps a lone quote character from being
    /// sliced as a pair.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
}
