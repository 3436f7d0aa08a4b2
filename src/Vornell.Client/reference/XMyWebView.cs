using Vornell.Engine;

namespace Reference;

/// <summary>
/// The reference's web view: it has no local pages, every address is shown as a web page. Off the
/// phone there is no embedded web view, so the system browser shows it.
/// </summary>
public sealed class XMyWebView : Behaviour
{
    /// <summary>Where the reference's "visit the web site" link leads.</summary>
    public static string AppURL => Common.AppCfg.Hosts.WebSiteHost;

    public void OpenURL(string url) => Application.OpenUrl(url);
}
