namespace Vornell.Server.Hosting;

/// <summary>Failure texts of the envelope layer; the client shows them to the player as they are.</summary>
public static class Texts
{
    public const string BadEnvelope = "请求格式错误，无法识别的数据包";
    public const string BadRequest = "请求内容无法解析";
    public const string TooLarge = "请求内容过大";
    public const string UnknownPlayer = "用户不存在，请重新登录";
    public const string ServerBusy = "服务器繁忙，请稍后再试";
    public const string BadCharacters = "请求含有无法识别的字符";
    public const string SignInRequired = "登录已失效，请重新登录";
    public const string NotReady = "服务器正在启动，请稍后再试";
}
