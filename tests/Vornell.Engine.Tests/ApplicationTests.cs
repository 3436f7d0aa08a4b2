/*
 * Drives the static Application members against a headless host and checks that each call reaches
 * the host or game behind it. xUnit builds a new instance of the class for each test case, so the
 * host field gives each case its own game, and Dispose tears it down afterwards. Tests change one
 * side and read the other, because a value read back from the side that was set would not prove
 * the link.
 */
using System.Numerics;
using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

public sealed class ApplicationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Services_reach_the_running_host()
    {
        Assert.Equal(_host.PersistentDataPath, Application.PersistentDataPath);
        _host.ScreenSize = new Vector2(1080, 2160);
        Assert.Equal(new Vector2(1080, 2160), Application.ScreenSize);
        Application.FullScreen = true;
        Assert.True(_host.FullScreen);
        Application.Clipboard = "uuid: 42";
        Assert.Equal("uuid: 42", _host.Clipboard);
        // Null is stored as the empty string, so readers of the clipboard need no null check.
        Application.Clipboard = null!;
        Assert.Equal("", Application.Clipboard);
        Application.Quit();
        Assert.True(_host.QuitCalled);
        Assert.True(_host.Game.QuitRequested);
    }

    [Theory]
    [InlineData("https://weixin.qq.com/", true)]
    [InlineData("http://127.0.0.1:5000/page?a=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("weixin://dl/business", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_open_in_the_browser(string url, bool opens)
    {
        Assert.Equal(opens, Application.OpenUrl(url));
        // A refused address must also leave the host's list empty; the false result alone would
        // not show that nothing was opened.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), _host.OpenedUrls);
    }

    [Fact]
    public void Pause_and_resume_are_reported_once_per_change()
    {
        var seen = new List<bool>();
        _host.Game.PauseChanged += seen.Add;
        _host.Game.SetPaused(true);
        // Repeating the current state is no change, so this second call must add nothing to the
        // list.
        _host.Game.SetPaused(true);
        Assert.True(Application.IsPaused);
        _host.Game.SetPaused(false);
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_keeps_only_the_nodes_marked_to_survive()
    {
        _host.Game.RegisterScene("__G0__/Scene", s => s.Add(new Node("dictionary")));
        var kept = _host.Game.Scene.Add(new Node("topCanvas") { KeepAcrossScenes = true });
        var gone = _host.Game.Scene.Add(new Node("LoadingUICanvas"));
        string? loaded = null;
        _host.Game.SceneLoaded += n => loaded = n;

        Application.LoadScene("__G0__/Scene");
        // LoadScene only requests the change: the old nodes live on until the frame has run.
        Assert.False(gone.IsDestroyed);
        _host.RunFrames(1);

        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("__G0__/Scene", loaded);
        Assert.Equal("__G0__/Scene", Application.SceneName);
        // The surviving node comes before those the scene's builder adds.
        Assert.Equal(new[] { "topCanvas", "dictionary" }, _host.Game.Scene.Root.Children.Select(c => c.Name));
        // An unregistered name fails at the call itself, without waiting for the end of the frame.
        Assert.Throws<ArgumentException>(() => Application.LoadScene("nowhere"));
    }
}
