using Vornell.Platform;

namespace ApplicationPackage.wxapi;

/// <summary>Where WeChat's answer to a login lands; polled every frame while the login screen waits.</summary>
public static class WXEntryActivity
{
    /// <summary>Empty until WeChat has answered; then the authorisation code.</summary>
    public static string GetBaseRespCode() => PlatformServices.WeChat.GetBaseRespCode() ?? "";
}
