using System.Reflection;
using System.Text.Json;
using Vornell.Engine;

namespace MyAssets;

/// <summary>
/// <c>MyAssets.Manager</c>, the asset manager: the one door to the game's screens, sounds, pictures and texts, by name. Screens are templates
/// built in code; sounds and pictures are names the host resolves; text assets are shipped inside
/// the client assembly in the response encoding.
/// </summary>
public static partial class Manager
{
    /// <summary>Where the encoded text assets sit among the assembly's resources.</summary>
    public const string TextResourcePrefix = "text/";

    private static Dictionary<string, View.ScreenTemplate>? _templates;
    private static Dictionary<string, object> _cache = new();
    private static Dictionary<string, string> _texts = new();

    /// <summary>
    /// The asset <paramref name="assetName"/> of type <typeparamref name="T"/>: a screen template, a
    /// sound clip, a picture or a text asset. With <paramref name="cache"/> a cached entry is answered
    /// without loading (null when it is of another type) and a fresh load is kept.
    /// </summary>
    public static T? LoadAsset<T>(string assetName, bool cache = false) where T : class
    {
        if (cache && _cache.TryGetValue(assetName, out var cached)) return cached as T;
        var asset = Load(typeof(T), assetName) as T;
        if (asset == null)
        {
            Log.Error($"LoadAsset: no {typeof(T).Name} named {assetName}");
            return null;
        }
        if (cache) _cache[assetName] = asset;
        return asset;
    }

    private static object? Load(Type type, string name)
    {
        if (type == typeof(View.ScreenTemplate)) return Templates.GetValueOrDefault(name);
        if (type == typeof(AudioClip)) return new AudioClip(name);
        if (type == typeof(TextureAsset)) return new TextureAsset(name);
        if (type == typeof(TextAsset)) return ReadTextResource(name) is { } text ? new TextAsset(name, text) : null;
        return null;
    }

    private static string? ReadTextResource(string name)
    {
        using var stream = typeof(Manager).Assembly.GetManifestResourceStream(TextResourcePrefix + name + ".txt");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Names of the shipped text assets.</summary>
    public static IEnumerable<string> TextAssetNames =>
        typeof(Manager).Assembly.GetManifestResourceNames()
            .Where(static r => r.StartsWith(TextResourcePrefix, StringComparison.Ordinal) && r.EndsWith(".txt", StringComparison.Ordinal))
            .Select(static r => r[TextResourcePrefix.Length..^4]);

    /// <summary>
    /// Creates the named screen under <paramref name="parent"/> (or at the top level). A name with no
    /// template logs an error and creates nothing.
    /// </summary>
    public static Node? Create(string assetName, Node? parent = null, bool cache = false)
    {
        var template = LoadAsset<View.ScreenTemplate>(assetName, cache);
        if (template == null) return null;
        var node = template.Build();
        node.Name = assetName;
        if (parent != null) node.SetParent(parent);
        else (Game.Current ?? throw new InvalidOperationException("no game is running")).Scene.Add(node);
        return node;
    }

    /// <summary>
    /// The named screen when one is open (active, not going away), else null: an entry tapped twice
    /// before its screen covers it answers the open one instead of stacking a second.
    /// </summary>
    public static Node? Showing(string assetName)
    {
        var root = Game.Current?.Scene.Root;
        if (root == null) return null;
        var stack = new Stack<Node>(root.Children);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.IsDestroyed || n.DestroyPending || !n.ActiveSelf) continue;
            if (n.Name == assetName) return n;
            foreach (var c in n.Children) stack.Push(c);
        }
        return null;
    }

    /// <summary>Whether a screen template exists for the name.</summary>
    public static bool HasScreen(string assetName) => Templates.ContainsKey(assetName);

    /// <summary>The decoded content of a shipped text asset; empty (and an error logged) when it is missing or damaged.</summary>
    public static string LoadTextAsset(string textAssetName)
    {
        var asset = LoadAsset<TextAsset>(textAssetName);
        if (asset == null)
        {
            Log.Error("LoadTextAsset: " + textAssetName);
            return "";
        }
        try { return Network.Envelope.DecodeResponseData(asset.Text); }
        catch (FormatException e)
        {
            Log.Error("LoadTextAsset: " + textAssetName + " is damaged: " + e.Message);
            return "";
        }
    }

    /// <summary>Loads the display-text table "text"; an unreadable table leaves no texts.</summary>
    public static void LoadTextCfg()
    {
        var json = LoadTextAsset(Text.text);
        try { _texts = JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? new Dictionary<string, string>(); }
        catch (JsonException e)
        {
            Log.Error("LoadTextCfg: the text table is unreadable: " + e.Message);
            _texts = new Dictionary<string, string>();
        }
    }

    /// <summary>
    /// The display text for <paramref name="key"/> with {0}, {1}, … replaced by the values in index
    /// order (plain replacement, each on the previous result); placeholders without a value stay.
    /// A missing key answers "(E)" + key.
    /// </summary>
    public static string GetText(string key, params object?[]? values)
    {
        if (!_texts.TryGetValue(key, out var text))
        {
            Log.Error("Text not found: " + key);
            return "(E)" + key;
        }
        return FillPlaceholders(text, values);
    }

    public static string FillPlaceholders(string text, params object?[]? values)
    {
        if (values == null) return text;
        for (var i = 0; i < values.Length; i++)
            text = text.Replace(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{{{0}}}", i),
                Convert.ToString(values[i], System.Globalization.CultureInfo.InvariantCulture) ?? "");
        return text;
    }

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

    internal static void ResetStatics()
    {
        _cache = new Dictionary<string, object>();
        _texts = new Dictionary<string, string>();
        ResetFunctionsHolders();
    }
}
