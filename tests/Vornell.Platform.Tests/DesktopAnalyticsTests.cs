/*
 * Checks that DesktopAnalytics reports an advertising id by callback and writes its events to a
 * file. The id is tied to the host's data path, so a second instance on the same path plays the
 * part of a later run. Callbacks come while the host steps frames, and Receiver notes the thread
 * and the test's own flag at that moment.
 */
using System.Text.Json;
using Vornell.Engine;
using Vornell.Platform;
using Xunit;

namespace Vornell.Platform.Tests;

public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Receiver : IAnalyticsCallbacks
    {
        public readonly List<(string Oaid, int Thread, bool InStep)> Oaids = new();
        /// <summary>
        /// Asked during the callback, not afterwards; receivers that don't care keep the default.
        /// </summary>
        public Func<bool> InStep = () => false;
        public void onALinkData(string msg) { }
        public void onAttributionData(string msg) { }
        public void onIdLoaded(string msg) { }
        public void onRemoteIdGet(string msg) { }
        public void onRemoteConfigGet(string msg) { }
        public void onRemoteAbConfigGet(string msg) { }
        public void onAbVidsChange(string msg) { }
        public void onOaidLoaded(string oaid) => Oaids.Add((oaid, Environment.CurrentManagedThreadId, InStep()));
    }

    [Fact]
    public void The_advertising_id_arrives_on_the_main_thread_inside_a_frame_and_stays_the_same_across_runs()
    {
        var stepping = false;
        var receiver = new Receiver { InStep = () => stepping };
        new DesktopAnalytics(_host.PersistentDataPath).Init("app", "desktop", 0, receiver);
        // Init must not call back before it returns. The flag goes up only after this check, so a
        // true value means the id came while frames were being stepped.
        Assert.Empty(receiver.Oaids);

        stepping = true;
        Assert.True(_host.RunUntil(() => receiver.Oaids.Count > 0, 5));
        var (oaid, thread, inStep) = receiver.Oaids.Single();
        Assert.True(Guid.TryParse(oaid, out _));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(inStep);

        var second = new Receiver();
        new DesktopAnalytics(_host.PersistentDataPath).Init("app", "desktop", 0, second);
        _host.RunUntil(() => second.Oaids.Count > 0, 5);
        Assert.Equal(oaid, second.Oaids.Single().Oaid);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_to_an_owner_only_file()
    {
        var sdk = new DesktopAnalytics(_host.PersistentDataPath);
        sdk.Init("app-7", "desktop", 1, new Receiver());
        sdk.OnEventV3("game_win");
        sdk.OnEventV3("首次\"提现\"");

        var lines = File.ReadAllLines(sdk.EventsPath);
        // Two events make three lines because Init writes "$setup" first. The quotes in the last
        // name show that escaping keeps each event on one parseable line.
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "$setup", "game_win", "首次\"提现\"" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.Equal("app-7", e.GetProperty("app_id").GetString()));
        // Windows has no Unix file modes and the call would throw there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sdk.EventsPath));
        _host.RunFrames(2);
    }
}
