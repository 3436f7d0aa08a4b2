/*
 * Follows the desktop WeChat account through its life on disk: taken over from the key-value
 * store, kept in a file of its own, and replaced when that file can't be parsed. The steps build
 * on each other in one test, so their order matters. The key-value store is static and is swapped
 * during the test, while the account file sits in a temporary folder.
 */
using Vornell.Engine;
using Xunit;

namespace Vornell.Platform.Tests;

public sealed class DesktopWeChatTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornell-wx-").FullName;

    public void Dispose()
    {
        // Gives later tests an empty store in place of the static one filled here.
        KeyValueStore.File = KeyValueFile.InMemory();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_account_lives_in_its_own_file_an_earlier_stores_account_moves_there_and_an_unreadable_file_is_kept_aside()
    {
        KeyValueStore.File = KeyValueFile.InMemory();
        KeyValueStore.SetString("DesktopWeChatAccount", "acc-1");
        KeyValueStore.SetString("DesktopWeChatNickname", "小明");
        var weChat = new DesktopWeChat("http://127.0.0.1:1", _dir);

        Assert.Equal(new WXAuthorizeOverlay.Account("acc-1", "小明"), weChat.Profile());
        Assert.False(KeyValueStore.HasKey("DesktopWeChatAccount"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(weChat.AccountPath));

        // The game's store reset: the account stays.
        KeyValueStore.File = KeyValueFile.InMemory();
        Assert.Equal("acc-1", new DesktopWeChat("http://127.0.0.1:1", _dir).Profile().Id);

        // Cuts the JSON off in the middle. The existing object must notice, so Profile has to look
        // at the file again and not answer from memory.
        File.WriteAllText(weChat.AccountPath, "{\"acc");
        var fresh = weChat.Profile();
        Assert.NotEqual("acc-1", fresh.Id);
        Assert.Single(Directory.GetFiles(_dir, DesktopWeChat.AccountFileName + ".corrupt-*"));
        // The replacement account has to stick; a new id on each call would fail here.
        Assert.Equal(fresh, weChat.Profile());
    }
}
