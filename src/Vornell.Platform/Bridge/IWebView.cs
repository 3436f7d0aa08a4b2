namespace Vornell.Platform;

/// <summary>One web page shown over the game.</summary>
public interface IWebView
{
    /// <summary>Places the view with these margins in screen pixels.</summary>
    void ShowWebView(int left, int top, int right, int bottom);

    void LoadUrl(string url);

    void CloseWebView();
}
