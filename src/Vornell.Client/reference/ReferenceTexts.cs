namespace Reference;

/// <summary>The reference's own texts: agreements and about page, with its product name filled in.</summary>
public static class ReferenceTexts
{
    public const string NamePlaceholder = "Quillet";
    public const string ProductName = "Ostrel";

    public const string AboutAsset = "g0_about";
    public const string ServiceAsset = "g0_service";
    public const string PrivacyAsset = "g0_privacy";
    public const string PrivacyShortAsset = "g0_privacy_short";

    public static string Brand(string text) => (text ?? "").Replace(NamePlaceholder, ProductName);

    /// <summary>A shipped text as it is written, the placeholder still in it (the panels brand it when they start).</summary>
    public static string Load(string asset) => MyAssets.Manager.LoadTextAsset(asset);

    /// <summary>"…" after the first 20 characters once an entry's text is longer than 19.</summary>
    public static string Short(XIdiom idiom)
    {
        var text = idiom.idiom + " : " + idiom.mean;
        return text.Length > 19 ? text[..Math.Min(20, text.Length)] + "..." : text;
    }
}
