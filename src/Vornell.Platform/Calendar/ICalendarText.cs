using System.Text;

namespace Vornell.Platform;

/// <summary>The text rules of iCalendar files: value escaping, and line folding at 75 octets with CRLF.</summary>
public static class ICalendarText
{
    public const string LineBreak = "\r\n";
    public const int MaxLineOctets = 75;

    /// <summary>Escapes a TEXT value: backslash, semicolon, comma and line breaks; other control characters are dropped.</summary>
    public static string Escape(string value)
    {
        var sb = new StringBuilder(value.Length + 8);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case ';': sb.Append(@"\;"); break;
                case ',': sb.Append(@"\,"); break;
                case '\r':
                    sb.Append(@"\n");
                    if (i + 1 < value.Length && value[i + 1] == '\n') i++;
                    break;
                case '\n': sb.Append(@"\n"); break;
                default:
                    if (c == '\t' || !char.IsControl(c)) sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    public static string Unescape(string value)
    {
        var sb = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c != '\\' || i + 1 == value.Length)
            {
                sb.Append(c);
                continue;
            }
            var next = value[++i];
            sb.Append(next is 'n' or 'N' ? '\n' : next);
        }
        return sb.ToString();
    }

    /// <summary>
    /// One content line as it is written: pieces of at most 75 octets (UTF-8), each later piece
    /// starting with a space, joined by CRLF and ended with CRLF. A character is never split.
    /// </summary>
    public static string Fold(string line)
    {
        var sb = new StringBuilder(line.Length + 8);
        var octets = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            var n = rune.Utf8SequenceLength;
            if (octets + n > MaxLineOctets)
            {
                sb.Append(LineBreak).Append(' ');
                octets = 1;
            }
            sb.Append(rune.ToString());
            octets += n;
        }
        return sb.Append(LineBreak).ToString();
    }

    /// <summary>The content lines of a file: folded pieces joined again (bare LF line ends are accepted too).</summary>
    public static List<string> Unfold(string text)
    {
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var piece = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (piece.Length > 0 && piece[0] is ' ' or '\t' && lines.Count > 0)
                lines[^1] += piece[1..];
            else if (piece.Length > 0)
                lines.Add(piece);
        }
        return lines;
    }
}
