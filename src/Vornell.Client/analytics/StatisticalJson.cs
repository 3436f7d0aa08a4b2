using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Common;

/// <summary>
/// The parameter text of a statistics event: a flat JSON object in parameter order. String values
/// are escaped as JSON strings (an unescaped quote or backslash in, say, an SDK error message
/// would otherwise break the whole event).
/// </summary>
public static class StatisticalJson
{
    public const int IntFallback = -2049;
    public const double DoubleFallback = -2049.0;

    // Readable CJK in the event text; quotes, backslashes and control characters are still escaped.
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Builds the object; an empty parameter list is an error, as there is nothing to send.</summary>
    public static string Build(IReadOnlyList<AppLogData> data)
    {
        if (data.Count == 0) throw new ArgumentException("no parameters", nameof(data));
        var sb = new StringBuilder("{");
        foreach (var d in data)
        {
            sb.Append(JsonSerializer.Serialize(d.key, Relaxed)).Append(':');
            var text = Convert.ToString(d.value, CultureInfo.InvariantCulture) ?? "";
            switch (d.type)
            {
                case AppLogData.ValueType.Int:
                    sb.Append(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : IntFallback);
                    break;
                case AppLogData.ValueType.Double:
                    var v = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var dv) && double.IsFinite(dv) ? dv : DoubleFallback;
                    sb.Append(v.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append(JsonSerializer.Serialize(text, Relaxed));
                    break;
            }
            sb.Append(',');
        }
        sb.Length--;
        return sb.Append('}').ToString();
    }
}
