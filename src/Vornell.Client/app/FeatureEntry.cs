using Vornell.Engine;

namespace Main;

/// <summary>
/// Entries to screens that arrive with later features: the screen opens once its template exists,
/// until then the tap says the feature is coming.
/// </summary>
public static class FeatureEntry
{
    public const string ComingSoonText = "功能即将开放，敬请期待";

    /// <summary>Opens the named screen (its template attaches its controller), answers it when already open, or shows the coming-soon toast.</summary>
    public static Node? Open(string screenName, Node? parent = null)
    {
        if (MyAssets.Manager.HasScreen(screenName)) return MyAssets.Manager.Showing(screenName) ?? MyAssets.Manager.Create(screenName, parent);
        Common.Toast.Show(ComingSoonText, 0.5f, 1.6f, 1);
        return null;
    }
}
