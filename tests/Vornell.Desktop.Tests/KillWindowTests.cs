using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Vornell.Desktop.Tests;

/// <summary>
/// The real game killed (SIGKILL) at the moments that cost a player what they had earned, and
/// started again on the same data folder: what it had earned is offered again and paid once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KillWindowTests : ScratchFolderTests
{
    public KillWindowTests() : base("kill") { }

    private string Data => Path.Combine(Dir, "data");
    private string Database => Path.Combine(Data, EmbeddedServer.FolderName, "vornell.db");

    /// <summary>
    /// Runs the game on <paramref name="script"/>, which ends by writing <paramref name="marker"/> and
    /// waiting; the moment the marker is there the game is killed. Returns what it printed.
    /// </summary>
    private DesktopProcess.Result RunAndKill(string name, string script, string marker, params string[] args)
    {
        var file = Path.Combine(Dir, name + ".script");
        File.WriteAllText(file, script + $"\ndump {marker}\nsleep 600\n");
        using var game = DesktopProcess.Start([.. args, "--script", file, "--data-dir", Data]);
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!File.Exists(marker) && DateTime.UtcNow < deadline && !HasExited(game)) Thread.Sleep(20);
        Kill(game);
        var r = game.WaitForResult();
        Assert.True(File.Exists(marker), $"{name}: the script never reached its kill point (exit {r.ExitCode})\n{r.Stderr}");
        Assert.Equal(137, r.ExitCode);
        return r;
    }

    private static bool HasExited(DesktopProcess game)
    {
        try { return System.Diagnostics.Process.GetProcessById(game.Id).HasExited; }
        catch (ArgumentException) { return true; }
    }

    private static void Kill(DesktopProcess game)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>The player's store as the killed game left it on disk.</summary>
    private Vornell.Engine.KeyValueFile Store() => Vornell.Engine.KeyValueFile.Open(Path.Combine(Data, Vornell.Engine.KeyValueStore.DefaultFileName));

    private static JsonArray Pending(Vornell.Engine.KeyValueFile store) =>
        store.GetString(RedPacket.PendingRewards.Key, "") is { Length: > 0 } text ? JsonNode.Parse(text)!.AsArray() : [];

    private T Scalar<T>(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Database};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (T)Convert.ChangeType(cmd.ExecuteScalar()!, typeof(T), CultureInfo.InvariantCulture);
    }

    // Doublings from the first level, at once, and no interstitials: the chain is the player's alone.
    private void ChainFromLevelOne()
    {
        var path = Path.Combine(Data, EmbeddedServer.FolderName, "documents", "functions.json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        doc["watch_another"]!["open_level"] = 0;
        doc["watch_another_delay"]!["switch"] = false;
        doc["inters_open_strategy"]!["full_screen_switch"] = false;
        doc["inters_open_strategy"]!["half_screen_switch"] = false;
        File.WriteAllText(path, doc.ToJsonString());
    }

    /// <summary>A gold-coin amount as the game shows it under the embedded server's withdrawal document: a count, or yuan.</summary>
    private string CoinsShown(long coins)
    {
        var ratio = JsonNode.Parse(File.ReadAllText(Path.Combine(Data, EmbeddedServer.FolderName, "documents", "withdraw.json")))!["withdraw_mutiple_ratio"];
        return ratio?["switch"]?.GetValue<bool>() == true
            ? (coins * ratio["coin_ratio"]!.GetValue<long>()).ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0:0.00}元", coins / 100.0);
    }

    private const string OpenPacket = """
        wait RedPacket_CoinCanvas/popup/openButton 60
        sleep 0.6
        tap RedPacket_CoinCanvas/popup/openButton
        wait RewardVideoOverlay 30
        """;

    [DisplayFact]
    public void Killed_in_the_video_in_the_doubling_chain_and_in_the_celebration_the_game_offers_each_again_and_pays_once()
    {
        var shots = Path.Combine(Dir, "shots");
        Directory.CreateDirectory(shots);

        // 1. Killed during the level red packet's video (a long one).
        RunAndKill("video", File.ReadAllText(WindowTests.RepositoryFile("tests/Vornell.Client.Tests/scripts/first-start.txt")) + $"""

            wait MainUICanvas/gotoPlayButton 30
            sleep 0.5
            tap MainUICanvas/gotoPlayButton
            wait IdiomLevelCanvas/words 10
            play-level
            {OpenPacket}
            screenshot {shots}/1-video.png
            """, Path.Combine(Dir, "1.txt"), "--time-scale", "2", "--ad-seconds", "60");
        var token = Assert.Single(Pending(Store()))!["token"]!.GetValue<string>();
        Assert.Equal(1L, Scalar<long>("SELECT idiom_level_completed FROM players"));
        Assert.Equal(0L, Scalar<long>($"SELECT COUNT(*) FROM reward_tokens WHERE token = '{token}' AND redeemed_ms IS NOT NULL"));
        ChainFromLevelOne();

        // 2. The packet is offered again at the start; paid, then killed with the doubling offered.
        RunAndKill("doubling", $"""
            wait RedPacket_CoinCanvas/popup/openButton 60
            sleep 0.6
            screenshot {shots}/2-offered-again.png
            {OpenPacket}
            wait RewardVideoOverlay/adCloseButton 30
            tap RewardVideoOverlay/adCloseButton
            wait RedPacket_WatchAnotherCanvas/popup/adButton 20
            sleep 0.6
            screenshot {shots}/2-doubling.png
            """, Path.Combine(Dir, "2.txt"), "--time-scale", "2", "--ad-seconds", "1");
        Assert.Equal(1L, Scalar<long>($"SELECT COUNT(*) FROM reward_tokens WHERE token = '{token}' AND redeemed_ms IS NOT NULL"));
        var chain = Assert.Single(Pending(Store()))!;
        Assert.Equal(3, chain["type"]!.GetValue<int>());
        var afterFirst = Scalar<long>("SELECT gold_coins FROM players");
        Assert.True(afterFirst > 0);
        Assert.Equal(afterFirst, chain["goldcoins"]!.GetValue<long>());
        // The diamond activity's introduction on level 2 is not what this test is about: it has been seen.
        var seen = Store();
        seen.Set(Activity.Diamond.FirstShowCtrl.ShownKey, 1);
        seen.Save();

        // 3. The doubling is offered again with the chain's total; watched, left, and the next level
        // played; killed in its celebration.
        var result = Path.Combine(Dir, "3-result.txt");
        RunAndKill("celebration", $"""
            wait RedPacket_WatchAnotherCanvas/popup/adButton 60
            sleep 0.6
            screenshot {shots}/3-doubling-again.png
            tap RedPacket_WatchAnotherCanvas/popup/adButton
            wait RewardVideoOverlay/adCloseButton 30
            tap RewardVideoOverlay/adCloseButton
            wait RedPacket_WatchAnotherCanvas/popup/exitButton 20
            sleep 0.6
            tap RedPacket_WatchAnotherCanvas/popup/exitButton
            wait RedPacket_CoinRewardCanvas/popup/closeButton 20
            sleep 0.6
            dump {result}
            screenshot {shots}/3-result.png
            tap RedPacket_CoinRewardCanvas/popup/closeButton
            gone RedPacket_CoinRewardCanvas 10
            sleep 2
            tap MainUICanvas/gotoPlayButton
            wait IdiomLevelCanvas/words 10
            play-level
            """, Path.Combine(Dir, "3.txt"), "--time-scale", "1", "--ad-seconds", "1");
        var gold = Scalar<long>("SELECT gold_coins FROM players");
        Assert.True(gold > afterFirst);
        // The result shows the whole chain: both claims, each paid once.
        Assert.Contains($"text=\"{CoinsShown(gold)}\"", File.ReadAllText(result));
        Assert.Equal(2L, Scalar<long>("SELECT COUNT(*) FROM reward_tokens WHERE redeemed_ms IS NOT NULL"));
        Assert.Equal(2L, Scalar<long>("SELECT reward_videos FROM players"));
        Assert.DoesNotContain("infoLayer\tactive=true", File.ReadAllText(Path.Combine(Dir, "3.txt")));
        var store = Store();
        Assert.True(store.GetInt(Idiom.LevelReport.PendingKey, 0) == 2 || Pending(store).Count == 1, "neither the level nor its red packet was kept");

        // 4. The next start counts the second level and offers its red packet.
        var file = Path.Combine(Dir, "4.script");
        File.WriteAllText(file, $"""
            wait RedPacket_CoinCanvas/popup/openButton 60
            sleep 0.6
            screenshot {shots}/4-level-two-packet.png
            expect-text MainUICanvas/gotoPlayButton/LevelText 第 3 关
            quit
            """);
        var r = DesktopProcess.Run("--script", file, "--data-dir", Data, "--time-scale", "2");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Equal(2L, Scalar<long>("SELECT idiom_level_completed FROM players"));
        Assert.Equal(gold, Scalar<long>("SELECT gold_coins FROM players"));
        Assert.Equal(2L, Scalar<long>("SELECT COUNT(*) FROM reward_tokens WHERE redeemed_ms IS NOT NULL"));
        foreach (var png in Directory.GetFiles(shots))
            Assert.True(WindowTests.DistinctColours(WindowTests.Decode(png)) > 500, png);
    }
}
