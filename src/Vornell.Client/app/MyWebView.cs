using Common;
using Vornell.Engine;

namespace Main;

/// <summary>
/// Opens pages: the user agreement and the two privacy policies from the game's own texts, any other
/// address in the system browser (the desktop has no embedded web view).
/// </summary>
public sealed class MyWebView : Behaviour
{
    public const string UserPolicyAsset = "user_policy";
    public const string PrivacyAsset = "privacy";
    public const string PrivacyShortAsset = "privacy_short";

    // The local page this component opened; the back key and Close() take it away.
    private Node? _page;

    /// <summary>The product's web site: where any other link leads.</summary>
    public static string AppURL => AppCfg.Hosts.WebSiteHost;

    /// <summary>The address a link id stands for.</summary>
    public static string AddressOfLink(string linkId)
    {
        var cfg = AppCfg.Instance;
        return linkId switch
        {
            "UserPolicy" => cfg.UserAgreementURL,
            "PrivacyPolicy" => cfg.PrivacyPolicyURL,
            "PrivacyShort" => cfg.PrivacyPolicyShortURL,
            _ => AppURL,
        };
    }

    /// <summary>The local text asset shown for an address, or null when the address is not one of the three pages.</summary>
    public static string? LocalPageOf(string url)
    {
        var cfg = AppCfg.Instance;
        if (url == cfg.UserAgreementURL) return UserPolicyAsset;
        if (url == cfg.PrivacyPolicyURL) return PrivacyAsset;
        if (url == cfg.PrivacyPolicyShortURL) return PrivacyShortAsset;
        return null;
    }

    /// <summary>Opens the address a tapped link of a rich text stands for.</summary>
    public void OpenLink(string linkId) => OpenURL(AddressOfLink(linkId));

    public void OpenURL(string url)
    {
        if (LocalPageOf(url) is { } page)
        {
            ShowContent(page);
            return;
        }
        // Off the phone there is no embedded web view: the system browser shows the page.
        Application.OpenUrl(url);
    }

    /// <summary>Shows a local page from the named text asset, with the product's name in place of "Vornell".</summary>
    public void ShowContent(string textAsset)
    {
        _page = MyAssets.Manager.Create(MyAssets.Prefab.ContentCanvas);
        var body = _page?.Find("Body");
        var content = body?.Find("Content");
        var text = content?.Find("Text")?.GetComponent<Text>();
        if (body == null || content == null || text == null) return;
        text.Content = MyAssets.Manager.LoadTextAsset(textAsset).Replace("Vornell", Application.ProductName);
        if (_page!.Find("TitleBar/Title")?.GetComponent<Text>() is { } title) title.Content = PageTitle(textAsset);
        content.Height = Math.Max(body.Height, text.PreferredSizeNow.Y + 40);
        body.GetComponent<ScrollView>()?.Arrange();
    }

    /// <summary>The heading of a local page.</summary>
    public static string PageTitle(string textAsset) => textAsset switch
    {
        UserPolicyAsset => "用户协议",
        PrivacyAsset => "隐私政策",
        PrivacyShortAsset => "隐私政策摘要",
        _ => "",
    };

    /// <summary>Closes the page this component opened (on the desktop the only in-game page is the local one).</summary>
    public void Close()
    {
        if (_page is { IsDestroyed: false }) _page.Destroy();
        _page = null;
    }

    protected override void Update()
    {
        if (Game!.Input.BackPressed) Close();
    }
}
