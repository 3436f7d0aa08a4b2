namespace Network;

/// <summary>
/// The four members every request carries. The client's transport stamps them just before
/// sending (the player's <c>uuid</c>, the UTC time, the product identifier and version); the
/// server reads them back. A bare instance is sent where an operation needs no further data.
/// </summary>
public class RequestBaseData
{
    /// <summary>Sortable UTC time without fraction or zone: yyyy-MM-ddTHH:mm:ss.</summary>
    public const string UtcFormat = "yyyy-MM-ddTHH:mm:ss";

    public string uuid { get; set; } = "";
    public string utc { get; set; } = "";
    public string applicationIdentifier { get; set; } = "";
    public string appVersion { get; set; } = "";

    public static string FormatUtc(DateTimeOffset now) =>
        now.UtcDateTime.ToString(UtcFormat, System.Globalization.CultureInfo.InvariantCulture);
}
