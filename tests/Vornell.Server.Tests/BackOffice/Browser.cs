using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Chromium;

namespace Vornell.Server.Tests.BackOffice;

/// <summary>A test that drives the system's headless Chromium; skipped, with the reason, when it or its driver is missing.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Browser.Missing() is { } reason) Skip = reason;
    }
}

/// <summary>
/// The system's Chromium (Debian's chromium and chromium-driver) in headless mode, with a fresh
/// profile, nothing fetched from the network, and screenshots written beside the tests.
/// </summary>
public sealed class Browser : IDisposable
{
    private static readonly string[] Chromiums = ["/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/bin/google-chrome"];
    private static readonly string[] Drivers = ["/usr/bin/chromedriver", "/usr/lib/chromium/chromedriver"];

    private readonly string profile = Path.Combine(Path.GetTempPath(), "vornell-chromium-" + Guid.NewGuid().ToString("N"));

    public static string? Missing() =>
        Chromiums.FirstOrDefault(File.Exists) is null ? "no Chromium (/usr/bin/chromium): .ci/run installs Debian's chromium"
        : Drivers.FirstOrDefault(File.Exists) is null ? "no chromedriver (/usr/bin/chromedriver): .ci/run installs Debian's chromium-driver"
        : null;

    /// <summary>A laptop's window, or with <paramref name="phone"/> a phone's screen of 390 × 844 (Chromium's device emulation).</summary>
    public Browser(bool phone = false)
    {
        var (width, height) = phone ? (390, 844) : (1280, 900);
        // Selenium's driver manager never runs: the driver and the browser are the system's own.
        Environment.SetEnvironmentVariable("SE_OFFLINE", "true");
        var driver = Drivers.First(File.Exists);
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(driver)!, Path.GetFileName(driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = Chromiums.First(File.Exists) };
        options.AddArguments("--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--user-data-dir=" + profile, $"--window-size={width},{height}", "--lang=zh-CN");
        if (phone)
            options.EnableMobileEmulation(new ChromiumMobileEmulationDeviceSettings
            {
                Width = width, Height = height, PixelRatio = 2, EnableTouchEvents = true,
                UserAgent = "Mozilla/5.0 (Linux; Android 14) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/120.0 Mobile Safari/537.36",
            });
        if (Environment.UserName == "root" || (!OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("USER") == "root"))
            options.AddArgument("--no-sandbox");
        Driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        Driver.Manage().Timeouts().ImplicitWait = TimeSpan.FromSeconds(10);
    }

    /// <summary>Clicks an element that loads another page, and waits until the new page has replaced this one.</summary>
    public void ClickAndWait(IWebElement element)
    {
        var page = Driver.FindElement(By.TagName("html"));
        element.Click();
        WaitFor(() =>
        {
            try
            {
                _ = page.TagName;
                return false;
            }
            catch (WebDriverException)
            {
                // The old page's element is gone (stale, or no longer in the document).
                return Driver.ExecuteScript("return document.readyState") as string == "complete";
            }
        });
    }

    public void ClickAndWait(string css) => ClickAndWait(Find(css));

    /// <summary>Waits (at most a generous minute, for a loaded machine) until the page shows what the test expects next.</summary>
    public static void WaitFor(Func<bool> condition)
    {
        for (var deadline = DateTime.UtcNow.AddMinutes(1); !condition();)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the page did not change");
            Thread.Sleep(20);
        }
    }

    public ChromeDriver Driver { get; }

    /// <summary>Where the screenshots go: the test output's "backoffice-shots" folder.</summary>
    public static string ShotsDir { get; } = Path.Combine(AppContext.BaseDirectory, "backoffice-shots");

    /// <summary>Saves the whole page, below the fold too, as shotsDir/name.png and answers the file.</summary>
    public string Screenshot(string name)
    {
        Directory.CreateDirectory(ShotsDir);
        var width = Convert.ToInt64(Driver.ExecuteScript("return document.documentElement.clientWidth"));
        var height = Convert.ToInt64(Driver.ExecuteScript("return document.documentElement.scrollHeight"));
        var shot = (Dictionary<string, object>)Driver.ExecuteCdpCommand("Page.captureScreenshot", new Dictionary<string, object?>
        {
            ["captureBeyondViewport"] = true,
            ["clip"] = new Dictionary<string, object> { ["x"] = 0, ["y"] = 0, ["width"] = width, ["height"] = Math.Min(height, 6000), ["scale"] = 1 },
        })!;
        var file = Path.Combine(ShotsDir, name + ".png");
        File.WriteAllBytes(file, Convert.FromBase64String((string)shot["data"]));
        return file;
    }

    public IWebElement Find(string css) => Driver.FindElement(By.CssSelector(css));

    public string Text(string css = "main") => Find(css).Text;

    public void Dispose()
    {
        Driver.Quit();
        Driver.Dispose();
        try { Directory.Delete(profile, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
