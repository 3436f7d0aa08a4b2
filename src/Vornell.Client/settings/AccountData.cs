using System.Collections;
using Vornell.Engine;

namespace Main;

/// <summary>What the device keeps of a player, and forgetting it once the server has destroyed the account.</summary>
public static class AccountData
{
    /// <summary>How long the server's answer stays readable before the game closes.</summary>
    public const float QuitNoticeSeconds = 1.5f;

    /// <summary>
    /// Forgets everything this installation keeps about the player (the store with the WeChat
    /// records and the player id, the consent marker, the saved head picture), so the next start
    /// is a first start and cannot bring back the destroyed account's records.
    /// </summary>
    public static void ForgetPlayer()
    {
        KeyValueStore.DeleteAll();
        KeyValueStore.Save();
        TryDelete(_1st_Privacy.FilePath);
        TryDelete(Path.Combine(Application.PersistentDataPath, Common.MyUtils.UserWXHeadImageFile));
    }

    /// <summary>Lets the toast be read, then closes the game.</summary>
    public static IEnumerator QuitAfterNotice()
    {
        yield return Wait.Seconds(QuitNoticeSeconds);
        Application.Quit();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"cannot delete {path}: {e.Message}"); }
    }
}
