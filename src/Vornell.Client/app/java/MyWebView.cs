using Vornell.Platform;

namespace com.custom.android.mylibrary;

/// <summary>One open web page of the product's web view.</summary>
public sealed class MyWebView
{
    private readonly IWebView _view = PlatformServices.Bridge.CreateWebView();

    public void showWebView(int left, int top, int right, int bottom) => _view.ShowWebView(left, top, right, bottom);
    public void loadUrl(string url) => _view.LoadUrl(url);
    public void closeWebView() => _view.CloseWebView();
}
