using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>A web page on the desktop: the system browser opens it, in its own window.</summary>
public sealed class DesktopWebView : IWebView
{
    /// <summary>The browser places its own window; the margins do not apply.</summary>
    public void ShowWebView(int left, int top, int right, int bottom) { }

    public void LoadUrl(string url)
    {
        // Failing loudly lets the caller fall back as it would for a page that cannot open.
        if (!Application.OpenUrl(url)) throw new InvalidOperationException($"the system browser could not open {url}");
    }

    /// <summary>The player closes the browser window; the game has nothing to close.</summary>
    public void CloseWebView() { }
}
