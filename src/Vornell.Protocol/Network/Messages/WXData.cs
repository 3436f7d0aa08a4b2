using System.Text.Json.Serialization;

namespace Network;

/// <summary>The WeChat OAuth access-token answer.</summary>
public sealed class WXData
{
    public string? access_token { get; set; }
    /// <summary>Lifetime in seconds; WeChat writes it as a number, the record holds it as text.</summary>
    [JsonConverter(typeof(TextOrNumber))]
    public string? expires_in { get; set; }
    public string? refresh_token { get; set; }
    public string? openid { get; set; }
    public string? scope { get; set; }
}
