using Vornell.Engine;

namespace MyAssets;

/// <summary>The one door to the game's screens, sounds and texts, by name.</summary>
public static partial class Manager
{
    private static Dictionary<string, View.ScreenTemplate>? _templates;

    /// <summary>
    /// Creates the named screen under <paramref name="parent"/> (or at the top level). A name with no
    /// template logs an error and creates nothing.
    /// </summary>
    public static Node? Create(string assetName, Node? parent = null, bool cache = false)
    {
        _ = cache; // templates are code: there is nothing to load, so caching changes nothing here
        if (!Templates.TryGetValue(assetName, out var template))
        {
            Log.Error("Create: no screen named " + assetName);
            return null;
        }
        var node = template.Build();
        node.Name = assetName;
        if (parent != null) node.SetParent(parent);
        else (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene.Add(node);
        return node;
    }

    /// <summary>Whether a screen template exists for the name.</summary>
    public static bool HasScreen(string assetName) => Templates.ContainsKey(assetName);

    private static Dictionary<string, View.ScreenTemplate> Templates => _templates ??= DiscoverTemplates();

    private static Dictionary<string, View.ScreenTemplate> DiscoverTemplates()
    {
        var map = new Dictionary<string, View.ScreenTemplate>();
        foreach (var t in typeof(Manager).Assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(View.ScreenTemplate).IsAssignableFrom(t)) continue;
            var template = (View.ScreenTemplate)Activator.CreateInstance(t, nonPublic: true)!;
            if (!map.TryAdd(template.Name, template))
                throw new InvalidOperationException($"two screen templates named {template.Name}");
        }
        return map;
    }
}
