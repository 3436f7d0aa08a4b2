using System.Text.Json;

namespace Common;

/// <summary>
/// The build's product configuration (config/product.json, shipped beside the executable): the
/// product information without its two secrets, the three alternative ad-unit sets and the
/// distribution switch.
/// </summary>
public sealed class ProductFile
{
    public const string FileName = "product.json";

    /// <summary>The product-information keys the file must hold (the two secrets come from elsewhere).</summary>
    public static readonly string[] RequiredKeys =
    {
        "ProductName", "ApplicationIdentifier", "WeiXinAppID", "BuglyAppID", "AppLogAppID", "AppLogChannel",
        "MSDKAppID", "MSDKRewardVideoID", "MSDKNativeID", "MSDKIntersFullID", "MSDKIntersHalfID",
    };

    public static readonly string[] AdUnitKeys = { "MSDKRewardVideoID", "MSDKNativeID", "MSDKIntersFullID", "MSDKIntersHalfID" };

    public Dictionary<string, string> ProductInformation { get; set; } = new();
    public Dictionary<string, string> ExADInfo0 { get; set; } = new();
    public Dictionary<string, string> ExADInfo1 { get; set; } = new();
    public Dictionary<string, string> ExADInfo2 { get; set; } = new();
    public bool CheckUserDistribute { get; set; }

    /// <summary>The alternative ad-unit set 0, 1 or 2.</summary>
    public Dictionary<string, string> ExADInfo(int i) => i switch { 0 => ExADInfo0, 1 => ExADInfo1, _ => ExADInfo2 };

    /// <summary>The file shipped with the build: config/product.json beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "config", FileName);

    /// <summary>Reads and checks a product file; a missing or incomplete file is a build fault and says which.</summary>
    public static ProductFile Load(string path)
    {
        if (!File.Exists(path)) throw new InvalidOperationException($"the product configuration {path} is missing from the build");
        ProductFile? f;
        try { f = JsonSerializer.Deserialize<ProductFile>(File.ReadAllText(path)); }
        catch (JsonException e) { throw new InvalidOperationException($"the product configuration {path} is not valid JSON: {e.Message}", e); }
        if (f == null) throw new InvalidOperationException($"the product configuration {path} is empty");
        f.Check(path);
        return f;
    }

    private void Check(string path)
    {
        foreach (var key in RequiredKeys)
            if (!ProductInformation.TryGetValue(key, out var v) || string.IsNullOrWhiteSpace(v))
                throw new InvalidOperationException($"the product configuration {path} lacks \"{key}\"");
        for (var i = 0; i < 3; i++)
            foreach (var key in AdUnitKeys)
                if (!ExADInfo(i).TryGetValue(key, out var v) || string.IsNullOrWhiteSpace(v))
                    throw new InvalidOperationException($"the product configuration {path} lacks ExADInfo{i}.\"{key}\"");
    }
}
