using Xunit;

namespace Vornell.Platform.Tests;

/// <summary>The game's folders where each desktop expects them, and everything in one folder when one is named.</summary>
public sealed class AppFoldersTests
{
    public static TheoryData<DesktopKind, Dictionary<string, string>, AppFolders> Cases => new()
    {
        // XDG with nothing set: the defaults under the home folder.
        { DesktopKind.Xdg, new(), new("/home/p/.local/share/Vornell", "/home/p/.config/Vornell", "/home/p/.cache/Vornell", "/home/p/.local/state/Vornell") },
        // XDG variables win; a relative one is invalid and ignored.
        {
            DesktopKind.Xdg,
            new() { ["XDG_DATA_HOME"] = "/d", ["XDG_CONFIG_HOME"] = "/c", ["XDG_CACHE_HOME"] = "relative/cache", ["XDG_STATE_HOME"] = "/s" },
            new("/d/Vornell", "/c/Vornell", "/home/p/.cache/Vornell", "/s/Vornell")
        },
        { DesktopKind.MacOS, new(), new("/home/p/Library/Application Support/Vornell", "/home/p/Library/Preferences/Vornell", "/home/p/Library/Caches/Vornell", "/home/p/Library/Logs/Vornell") },
        {
            DesktopKind.Windows,
            new() { ["LOCALAPPDATA"] = "/L", ["APPDATA"] = "/R" },
            new("/L/Vornell", "/R/Vornell", Path.Combine("/L/Vornell", "cache"), "/L/Vornell")
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_desktop_gets_its_own_folders(DesktopKind kind, Dictionary<string, string> env, AppFolders expected)
    {
        var folders = AppFolders.For(n => env.GetValueOrDefault(n), "/home/p", kind);
        Assert.Equal(expected, folders);
        Assert.Equal(Path.Combine(expected.State, "logs"), folders.Logs);
    }

    [Fact]
    public void One_named_folder_holds_everything()
    {
        var one = AppFolders.InOne("/tmp/run");
        foreach (var folder in new[] { one.Data, one.Config, one.Cache, one.State, one.Logs })
            Assert.StartsWith("/tmp/run", folder);
        Assert.Equal("/tmp/run", one.Data);
    }
}
