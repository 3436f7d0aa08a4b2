/*
 * Describes the device, the install channel and, optionally, the WeChat identity of whoever logs
 * in. AccountApi.Login takes the access token and openid from wxData to look up the account, then
 * passes the whole request on to the invitation step and the answer builder.
 */
using System.Text.Json.Serialization;

namespace Network;

public sealed class RequestLoginData : RequestBaseData
{
    public int AdbEnable { get; set; }
    public string DnsServers { get; set; } = "";
    public int VPNEnable { get; set; }
    public int HasSimCard { get; set; }
    /// <summary>
    /// Clipped to 128 by AccountApi.Login before it reaches the store.
    /// </summary>
    public string DeviceUID { get; set; } = "";
    public string appCode { get; set; } = "";
    public string channel { get; set; } = "";
    public string model_name { get; set; } = "";
    public string deviceType { get; set; } = "";
    public string user_location { get; set; } = "";
    public string media_source { get; set; } = "";
    public string imei { get; set; } = "";
    public string oaid { get; set; } = "";

    /// <summary>The invitation code the game was started with ("" for none); only a new player's first login binds it.</summary>
    public string invite_code { get; set; } = "";

    /// <summary>"App" or "Game".</summary>
    public string AppOrGame { get; set; } = "";

    /// <summary>
    /// RequestText writes a null record as "", and a string would otherwise fail to parse as an
    /// object.
    /// </summary>
    [JsonConverter(typeof(EmptyAsAbsent<WXData>))]
    public WXData? wxData { get; set; }

    [JsonConverter(typeof(EmptyAsAbsent<WXUserInfo>))]
    public WXUserInfo? wxUserInfo { get; set; }
}
