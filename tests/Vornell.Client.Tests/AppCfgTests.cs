/*
 * Verifies how the app's configuration is put together from the product file, the secrets, the
 * deployment hosts and the version. Most tests call the AppCfg factory methods directly with fixed
 * hosts and random secrets; the last one goes through the static Instance, which depends on hosts
 * being set first. The secrets tests use a temporary directory of their own and check creation,
 * reuse, file mode and overriding.
 */
using Common;
using Xunit;

namespace Vornell.Client.Tests;

public class AppCfgTests
{
    private static readonly AppSecrets Secrets = new(Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString());
    private static readonly DeploymentHosts Hosts = new("http://data", "https://api", "https://web", "http://test", "http://stats", "http://wx");

    /// <summary>
    /// Loads the shipped file and replaces the identifier in memory only, so a test can pose as
    /// another product without touching the file.
    /// </summary>
    private static ProductFile Product(string identifier)
    {
        var p = ProductFile.Load(ProductFile.DefaultPath);
        p.ProductInformation["ApplicationIdentifier"] = identifier;
        return p;
    }

    [Theory]
    [InlineData("com.dorvik.cy.kestr", "1.0.0.1", "http://data/dorvik", -1)]
    [InlineData("com.example.cy", "1.0.0.2", "https://api", 2)]
    [InlineData("com.example.cy", "1.0.0.0", "https://api", 0)]
    [InlineData("com.example.cy", "1.0.0.3", "https://api", -1)]
    [InlineData("com.example.cy", "1.0.2", "https://api", -1)]
    [InlineData("com.hirsa.gentu", "1.0.0.1", "http://data/gentu", -1)]
    public void Release_profile_matches_the_product_code_or_picks_the_versions_ad_units(string identifier, string version, string server, int adSet)
    {
        var product = Product(identifier);
        var cfg = AppCfg.CreateRelease(product, Secrets, Hosts, version);
        Assert.Equal(server, cfg.ServerAddress);
        Assert.False(cfg.DisplayDebugPanel);
        Assert.False(cfg.CheckUserDistribute);
        Assert.Equal(version, cfg.Version);
        var units = adSet < 0 ? product.ProductInformation : product.ExADInfo(adSet);
        Assert.Equal(units["MSDKRewardVideoID"], cfg.MSDKRewardVideoID);
        Assert.Equal(units["MSDKIntersHalfID"], cfg.MSDKIntersHalfID);
        // Servers that end in a product code serve the policy pages themselves; the others point
        // to the web host.
        if (server.EndsWith("/gentu") || server.EndsWith("/dorvik"))
            Assert.Equal(server + "/api/base/lumeqprivacypolicy", cfg.PrivacyPolicyURL);
        else
            Assert.Equal("https://web/tp5/public/index.php?s=index/base/lumequseragreement", cfg.UserAgreementURL);
    }

    /// <summary>
    /// The identifier has a product code, yet the development profile adds no "/dorvik" to the test
    /// host and takes its native ad unit from ExADInfo1.
    /// </summary>
    [Fact]
    public void Development_profile_uses_the_test_host_and_shows_the_debug_panel()
    {
        var product = Product("com.dorvik.cy.kestr");
        var cfg = AppCfg.CreateDevelop(product, Secrets, Hosts, "1.0.0.1");
        Assert.Equal(("http://test", true), (cfg.ServerAddress, cfg.DisplayDebugPanel));
        Assert.Equal("http://test/index.php?s=index/base/conceal", cfg.PrivacyPolicyShortURL);
        Assert.Equal(product.ExADInfo1["MSDKNativeID"], cfg.MSDKNativeID);
    }

    [Fact]
    public void Shipped_product_file_holds_this_products_values_and_no_secret()
    {
        // The raw text is searched, so even a key with "Secret" in its name fails, whatever its
        // value.
        var text = File.ReadAllText(ProductFile.DefaultPath);
        Assert.DoesNotContain("Secret", text);
        var p = ProductFile.Load(ProductFile.DefaultPath);
        Assert.Equal(("Vornell", "com.dorvik.cy.kestr"), (p.ProductInformation["ProductName"], p.ProductInformation["ApplicationIdentifier"]));
        Assert.Matches("^wx[0-9a-f]{16}$", p.ProductInformation["WeiXinAppID"]);
        Assert.Equal(p.ProductInformation["MSDKNativeID"], p.ExADInfo0["MSDKNativeID"]);
        Assert.Equal("dorvik", AppCfg.MatchProductCode(p.ProductInformation["ApplicationIdentifier"]));
    }

    [Fact]
    public void Secrets_are_made_once_kept_owner_only_and_never_printed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-secrets-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = AppSecrets.LoadOrCreate(dir);
            Assert.Matches("^[0-9a-f]{32}$", first.WeiXinAppSecret);
            Assert.True(Guid.TryParseExact(first.BuglyAppSecret, "D", out _));
            // A second load has to answer the stored pair; generating again would change the
            // secrets at each start.
            Assert.Equal(first, AppSecrets.LoadOrCreate(dir));
            var path = Path.Combine(dir, AppSecrets.FileName);
            // File.GetUnixFileMode is not supported on Windows. Equality, not a flag test, proves
            // that group and others have no access.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // The value stays readable through the property but must not appear in ToString, here
            // or on the configuration built from it below.
            Assert.DoesNotContain(first.WeiXinAppSecret, first.ToString());
            var cfg = AppCfg.CreateRelease(Product("com.dorvik.cy.kestr"), first, Hosts, "1.0.0");
            Assert.Equal(first.WeiXinAppSecret, cfg.WeiXinAppSecret);
            Assert.DoesNotContain(first.WeiXinAppSecret, cfg.ToString());

            // The host's setting wins over the file; the file stays as it was.
            var set = AppSecrets.LoadOrCreate(dir, v => v == AppSecrets.WeiXinAppSecretVariable ? "fromenv" : null);
            // Each value falls back by itself: the lookup answers null for the other variable, so
            // that one still comes from the file.
            Assert.Equal(("fromenv", first.BuglyAppSecret), (set.WeiXinAppSecret, set.BuglyAppSecret));
            Assert.Equal(first, AppSecrets.LoadOrCreate(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Instance_is_built_once_from_the_hosts_the_host_set()
    {
        using var g = new TestGame(withManager: false);
        // Hosts go in before the first read of Instance, which builds the configuration and keeps
        // it. The trailing slash is dropped, or the server address would contain "//dorvik".
        AppCfg.UseHosts(DeploymentHosts.All("http://127.0.0.1:4321/"));
        var cfg = AppCfg.Instance;
        Assert.Same(cfg, AppCfg.Instance);
        Assert.Equal("http://127.0.0.1:4321/dorvik", cfg.ServerAddress);
        Assert.Equal("http://127.0.0.1:4321", cfg.StatisticsAddress);
        // Building Instance also creates the secrets file in the host's data directory.
        Assert.True(File.Exists(Path.Combine(g.Host.PersistentDataPath, AppSecrets.FileName)));
    }
}
