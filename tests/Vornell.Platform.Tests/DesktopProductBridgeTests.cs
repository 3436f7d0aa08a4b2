/*
 * Checks the answers of the desktop product bridge and the traces it leaves: reminder files in the
 * data folder, opened web addresses and the install channel. xUnit builds a new test object for
 * each test, so each one gets its own headless host, and the bridge works in that host's data
 * folder. Tests then compare return values with the files or with the addresses the host recorded.
 * One test also goes through the static PlatformServices, which outlives the test object, so
 * Dispose has to clear it.
 */
using Vornell.Engine;
using Vornell.Platform;
using Xunit;

namespace Vornell.Platform.Tests;

public sealed class DesktopProductBridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        PlatformServices.Reset();
        _host.Dispose();
    }

    private sealed class NoWeChat : IWeChatStandIn
    {
        public void SetAppId(string appId) { }
        public void SetReqState(string state) { }
        public void Init() { }
        public void Login() { }
        public string GetBaseRespCode() => "";
        public void ShareImage(int scene, string imagePath, string title, string description, bool debugFlag) { }
    }

    [Fact]
    public void WeChat_counts_as_installed_once_its_stand_in_is_present_and_other_apps_do_not()
    {
        var bridge = new DesktopProductBridge(_host.PersistentDataPath);
        Assert.Equal(0, bridge.IsAppInstalled(DesktopProductBridge.WeChatPackage));
        PlatformServices.WeChat = new NoWeChat();
        PlatformServices.Bridge = bridge;
        Assert.Equal(1, PlatformServices.Bridge.IsAppInstalled("com.tencent.mm"));
        Assert.Equal(0, PlatformServices.Bridge.IsAppInstalled("com.tencent.mobileqq"));
        Assert.Equal(0, PlatformServices.Bridge.LaunchAppDetail("com.tencent.mm"));
    }

    [Fact]
    public void Calendar_calls_write_reminders_ics_in_the_data_folder_with_a_zero_based_month()
    {
        var bridge = new DesktopProductBridge(_host.PersistentDataPath);
        // Month 0 is January, so 2027, 0, 31 must be stored as 31 January 2027 at 08:00.
        var id = bridge.AddCalendarEvent("今日5°C~12°C", "《Vornell》出门记得添衣", 2027, 0, 31, 8, 0, 30, 10);
        Assert.Equal(1, id);
        // Month 1 is February, which has no 30th; an impossible date gives -1 instead of an id.
        Assert.Equal(-1, bridge.AddCalendarEvent("t", "d", 2027, 1, 30, 8, 0, 30, 10));
        var path = Path.Combine(_host.PersistentDataPath, ReminderCalendar.FileName);
        Assert.Equal(new DateTime(2027, 1, 31, 8, 0, 0), ReminderCalendar.Open(path).Events.Single().Start);
        bridge.DeleteCalendarEvent(id);
        // Deleting an id that is already gone must pass without an exception.
        bridge.DeleteCalendarEvent(id);
        Assert.Empty(ReminderCalendar.Open(path).Events);
    }

    [Fact]
    public void Web_pages_and_the_qq_group_open_in_the_system_browser_and_other_schemes_are_refused()
    {
        var bridge = new DesktopProductBridge(_host.PersistentDataPath);
        bridge.CreateWebView().LoadUrl("https://example.org/privacy");
        // The key is percent-encoded, because a raw & would end the k parameter: "a b&c" becomes
        // a%20b%26c.
        Assert.Equal(1, bridge.JoinQQGroup("a b&c"));
        Assert.Throws<InvalidOperationException>(() => bridge.CreateWebView().LoadUrl("file:///etc/passwd"));
        // Comparing the whole list also proves that the refused file address never reached the
        // host.
        Assert.Equal(new[] { "https://example.org/privacy", "https://qm.qq.com/cgi-bin/qm/qr?k=a%20b%26c" }, _host.OpenedUrls);
    }

    [Fact]
    public void The_install_channel_is_the_first_line_of_the_channel_file()
    {
        var file = Path.Combine(_host.PersistentDataPath, "channel");
        var bridge = new DesktopProductBridge(_host.PersistentDataPath, channelFile: file);
        Assert.Equal("", bridge.GetChannel());
        // The same bridge gave an empty channel while the file was missing, so that answer must
        // not be cached. The spaces around the name are trimmed.
        File.WriteAllText(file, "  store_a \nignored\n");
        Assert.Equal("store_a", bridge.GetChannel());
    }
}
