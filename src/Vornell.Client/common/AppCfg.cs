using Vornell.Engine;

namespace Common;

/// <summary>
/// The build configuration: which product this is and where its services are. Created once, on
/// first use, from the shipped product file, the secrets and the deployment hosts; never changed.
/// </summary>
public sealed class AppCfg
{
    /// <summary>The sibling products' codes, in matching order; each is a segment of its product's identifier.</summary>
    public static readonly IReadOnlyList<string> ProductCodes = new[] { "falmo", "gentu", "dorvik", "hirsa", "jopel" };

    private static AppCfg? _instance;
    private static ProductFile? _product;
    private static AppSecrets? _secrets;
    private static bool? _checkUserDistribute;

    private AppCfg(ProductFile product, AppSecrets secrets, string version)
    {
        var p = product.ProductInformation;
        ProductName = p["ProductName"];
        ApplicationIdentifier = p["ApplicationIdentifier"];
        WeiXinAppID = p["WeiXinAppID"];
        WeiXinAppSecret = secrets.WeiXinAppSecret;
        BuglyAppID = p["BuglyAppID"];
        BuglyAppSecret = secrets.BuglyAppSecret;
        AppLogAppID = p["AppLogAppID"];
        AppLogChannel = p["AppLogChannel"];
        MSDKAppID = p["MSDKAppID"];
        UseAdUnits(p);
        CheckUserDistribute = _checkUserDistribute ?? product.CheckUserDistribute;
        Version = version;
    }

    public string ProductName { get; }
    public string ApplicationIdentifier { get; }
    public string WeiXinAppID { get; }
    public string WeiXinAppSecret { get; }
    public string BuglyAppID { get; }
    public string BuglyAppSecret { get; }
    public string AppLogAppID { get; }
    public string AppLogChannel { get; }
    public string MSDKAppID { get; }
    public string MSDKRewardVideoID { get; private set; } = "";
    public string MSDKNativeID { get; private set; } = "";
    public string MSDKIntersFullID { get; private set; } = "";
    public string MSDKIntersHalfID { get; private set; } = "";
    public bool CheckUserDistribute { get; }
    public string ServerAddress { get; private set; } = "";
    public string PrivacyPolicyShortURL { get; private set; } = "";
    public string PrivacyPolicyURL { get; private set; } = "";
    public string UserAgreementURL { get; private set; } = "";
    public bool DisplayDebugPanel { get; private set; }
    public string Version { get; }

    /// <summary>The product code that selected the server path, or null when none matched.</summary>
    public string? ProductCode { get; private set; }

    /// <summary>The statistics service's base address (a deployment setting).</summary>
    public string StatisticsAddress { get; private set; } = "";

    /// <summary>The WeChat open-platform API's base address (a deployment setting).</summary>
    public string WeChatApiAddress { get; private set; } = "";

    /// <summary>The configuration of this run, created with the release profile on first use.</summary>
    public static AppCfg Instance => _instance ??= CreateRelease();

    /// <summary>Where the services are; the host sets them before the game starts.</summary>
    public static DeploymentHosts Hosts { get; private set; } = DeploymentHosts.All(DeploymentHosts.EmbeddedDefault);

    /// <summary>Sets the deployment addresses; called by the host at start, before anything reads the configuration.</summary>
    public static void UseHosts(DeploymentHosts hosts)
    {
        Hosts = hosts;
        _instance = null;
    }

    /// <summary>Overrides the product file's admission switch for this run (null keeps the file's).</summary>
    public static void UseCheckUserDistribute(bool? on)
    {
        _checkUserDistribute = on;
        _instance = null;
    }

    /// <summary>
    /// Loads (or creates) the secrets of the data folder <paramref name="dataDir"/> and uses them for
    /// this run, <paramref name="variable"/> (the host's settings) overriding the file. The desktop
    /// host calls it before the game starts and hands the WeChat secret to the reference server it starts.
    /// </summary>
    public static AppSecrets LoadOrCreateSecrets(string dataDir, Func<string, string?>? variable = null)
    {
        _secrets = AppSecrets.LoadOrCreate(dataDir, variable);
        _instance = null;
        return _secrets;
    }

    /// <summary>The shipped product file (read on first use).</summary>
    public static ProductFile Product => _product ??= ProductFile.Load(ProductFile.DefaultPath);

    private static AppSecrets Secrets => _secrets ??= AppSecrets.LoadOrCreate(DefaultDataDir());

    private static string DefaultDataDir() =>
        Game.Current?.Host.PersistentDataPath
        ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vornell");

    public static AppCfg CreateRelease() => CreateRelease(Product, Secrets, Hosts, Application.Version);

    public static AppCfg CreateDevelop() => CreateDevelop(Product, Secrets, Hosts, Application.Version);

    /// <summary>The release profile: the product code decides the server path; otherwise the API host and the version's ad-unit set.</summary>
    public static AppCfg CreateRelease(ProductFile product, AppSecrets secrets, DeploymentHosts hosts, string version)
    {
        var cfg = new AppCfg(product, secrets, version) { DisplayDebugPanel = false };
        cfg.UseServiceHosts(hosts);
        var code = MatchProductCode(cfg.ApplicationIdentifier);
        if (code != null)
        {
            var site = hosts.DataHost.TrimEnd('/') + "/" + code;
            cfg.ProductCode = code;
            cfg.ServerAddress = site;
            cfg.PrivacyPolicyShortURL = site + "/api/base/lumeqconceal";
            cfg.PrivacyPolicyURL = site + "/api/base/lumeqprivacypolicy";
            cfg.UserAgreementURL = site + "/api/base/lumequseragreement";
            return cfg;
        }
        cfg.ServerAddress = hosts.ApiHost.TrimEnd('/');
        var web = hosts.WebSiteHost.TrimEnd('/');
        cfg.PrivacyPolicyShortURL = web + "/tp5/public/index.php?s=index/base/lumeqconceal";
        cfg.PrivacyPolicyURL = web + "/tp5/public/index.php?s=index/base/lumeqprivacypolicy";
        cfg.UserAgreementURL = web + "/tp5/public/index.php?s=index/base/lumequseragreement";
        cfg.UseVersionAdUnits(product);
        return cfg;
    }

    /// <summary>The development profile: the test host, the debug panel, the version's ad-unit set.</summary>
    public static AppCfg CreateDevelop(ProductFile product, AppSecrets secrets, DeploymentHosts hosts, string version)
    {
        var cfg = new AppCfg(product, secrets, version) { DisplayDebugPanel = true };
        cfg.UseServiceHosts(hosts);
        var test = hosts.TestApiHost.TrimEnd('/');
        cfg.ServerAddress = test;
        cfg.PrivacyPolicyShortURL = test + "/index.php?s=index/base/conceal";
        cfg.PrivacyPolicyURL = test + "/index.php?s=index/base/privacypolicy";
        cfg.UserAgreementURL = test + "/index.php?s=index/base/useragreement";
        cfg.UseVersionAdUnits(product);
        return cfg;
    }

    /// <summary>The first sibling code found anywhere in the identifier (case-sensitive), or null.</summary>
    public static string? MatchProductCode(string applicationIdentifier) =>
        ProductCodes.FirstOrDefault(c => applicationIdentifier.Contains(c, StringComparison.Ordinal));

    /// <summary>The alternative ad-unit set a version name selects: its fourth part "0", "1" or "2"; otherwise none.</summary>
    public static int? AdUnitSetOf(string version)
    {
        var parts = (version ?? "").Split('.');
        if (parts.Length != 4) return null;
        return parts[3] switch { "0" => 0, "1" => 1, "2" => 2, _ => null };
    }

    private void UseVersionAdUnits(ProductFile product)
    {
        if (AdUnitSetOf(Version) is { } set) UseAdUnits(product.ExADInfo(set));
    }

    private void UseAdUnits(IReadOnlyDictionary<string, string> units)
    {
        MSDKRewardVideoID = units["MSDKRewardVideoID"];
        MSDKNativeID = units["MSDKNativeID"];
        MSDKIntersFullID = units["MSDKIntersFullID"];
        MSDKIntersHalfID = units["MSDKIntersHalfID"];
    }

    private void UseServiceHosts(DeploymentHosts hosts)
    {
        StatisticsAddress = hosts.StatisticsHost.TrimEnd('/');
        WeChatApiAddress = hosts.WeChatApiHost.TrimEnd('/');
    }

    /// <summary>The secrets stay out of every text form of the configuration.</summary>
    public override string ToString() => $"AppCfg {ProductName} ({ApplicationIdentifier}) at {ServerAddress}, version {Version}";

    internal static void ResetStatics()
    {
        _instance = null;
        _secrets = null;
        _checkUserDistribute = null;
        Hosts = DeploymentHosts.All(DeploymentHosts.EmbeddedDefault);
    }
}
