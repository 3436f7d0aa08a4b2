namespace Common;

/// <summary>
/// Where the services are, a deployment setting. The default is the reference server the desktop
/// host starts in-process; the host sets the real addresses at start.
/// </summary>
public sealed record DeploymentHosts(
    string DataHost,
    string ApiHost,
    string WebSiteHost,
    string TestApiHost,
    string StatisticsHost,
    string WeChatApiHost)
{
    public const string EmbeddedDefault = "http://127.0.0.1:5080";

    /// <summary>Every service at one address (the reference server serves them all).</summary>
    public static DeploymentHosts All(string baseAddress)
    {
        var b = baseAddress.TrimEnd('/');
        return new DeploymentHosts(b, b, b, b, b, b);
    }
}
