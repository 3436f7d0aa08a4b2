/*
 * Text members stay null when WeChat omits them; inside a login request WireJson.RequestText turns
 * such a null into "".
 */
namespace Network;

/// <summary>The WeChat user-info answer.</summary>
public sealed class WXUserInfo
{
    public string? openid { get; set; }
    public string? nickname { get; set; }
    /// <summary>
    /// Must arrive as a JSON number; quoted text fails the parse.
    /// </summary>
    public int sex { get; set; }
    public string? province { get; set; }
    public string? city { get; set; }
    public string? country { get; set; }
    public string? headimgurl { get; set; }
    public List<string>? privilege { get; set; }
    public string? unionid { get; set; }
}
