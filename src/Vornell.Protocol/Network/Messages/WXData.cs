namespace Network;

/// <summary>The WeChat OAuth access-token answer.</summary>
public sealed class WXData
{
    public string? access_token { get; set; }
    public string? expires_in { get; set; }
    public string? refresh_token { get; set; }
    public string? openid { get; set; }
    public string? scope { get; set; }
}
