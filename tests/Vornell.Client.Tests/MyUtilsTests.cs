/*
 * Checks the shared helpers in MyUtils, from cutting amounts to text and shuffling to version
 * codes and label alignment. Some need nothing but their arguments; others run inside a TestGame,
 * which supplies the clock, the data folder and the frames that let downloads finish. The
 * head-picture tests follow one integer marker in the key-value store: 2 while a download runs, 1
 * once a file is saved, 0 when there is nothing usable and a later load may try again.
 */
using System.Numerics;
using Common;
using Xunit;

namespace Vornell.Client.Tests;

public class MyUtilsTests
{
    /// <summary>
    /// Values are held as object so that each keeps its own numeric type until the test picks an
    /// overload. Digits past the second are dropped, not rounded: 0.999 gives 0.99, and 2.005 gives
    /// 2.00, which the cash form trims to 2. The float 1.13f lies slightly below 1.13 once widened
    /// to double, so cutting the widened value would give 1.12.
    /// </summary>
    public static TheoryData<object, string, string> Amounts => new()
    {
        { 5, "5.00", "5" },
        { 10, "10.00", "10" },
        { 1.5, "1.50", "1.5" },
        { 0.1, "0.10", "0.1" },
        { 0.3456, "0.34", "0.34" },
        { 0.999, "0.99", "0.99" },
        { 1.13f, "1.13", "1.13" },
        { 2.005m, "2.00", "2" },
        { -1.5, "-1.50", "-1.5" },
        { 1e-5, "0.00", "0" },
        { 100000L, "100000.00", "100000" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Amounts_are_cut_to_two_decimals_and_trimmed_for_cash(object value, string two, string cash)
    {
        // Overloads are chosen at compile time, so the boxed value must first be unboxed to its
        // exact type; a row whose type has no arm here throws instead of being converted.
        var (a, b) = value switch
        {
            int i => (MyUtils.Double2DecimalStr(i), MyUtils.GetCashStr(i)),
            long l => (MyUtils.Double2DecimalStr(l), MyUtils.GetCashStr(l)),
            float f => (MyUtils.Double2DecimalStr(f), MyUtils.GetCashStr(f)),
            decimal m => (MyUtils.Double2DecimalStr(m), MyUtils.GetCashStr(m)),
            double d => (MyUtils.Double2DecimalStr(d), MyUtils.GetCashStr(d)),
            _ => throw new ArgumentException(value.GetType().Name),
        };
        Assert.Equal(two, a);
        Assert.Equal(cash, b);
    }

    [Fact]
    public void Shuffle_is_always_one_cycle_through_every_position()
    {
        // Many rounds are needed because an ordinary shuffle also produces a single cycle now and
        // then: for n = 3, two of the six orders are one.
        for (var n = 2; n <= 9; n++)
            for (var round = 0; round < 300; round++)
            {
                var list = Enumerable.Range(0, n).ToList();
                MyUtils.Shuffle(list);
                // Follow position → item from position 0: a single cycle returns only after n steps.
                var steps = 0;
                var at = 0;
                // For [1, 2, 0] the walk visits 1, 2, 0 and counts 3; for [0, 2, 1] it would stop
                // after one step. It relies on the list still being a permutation, since a lost
                // value could keep it from coming back to 0.
                do { at = list[at]; steps++; } while (at != 0);
                Assert.Equal(n, steps);
            }
    }

    [Fact]
    public void Shuffle_of_small_lists()
    {
        var two = new List<char> { 'a', 'b' };
        MyUtils.Shuffle(two);
        // Two items have a single one-cycle order, the swap, so the result is fixed despite the
        // randomness.
        Assert.Equal("ba", string.Concat(two));

        var seen = new HashSet<string>();
        // Three items have two one-cycle orders, and 200 draws make missing either practically
        // impossible. Leaving an item in place, as in bac, would add a third string and fail the
        // comparison.
        for (var i = 0; i < 200; i++) seen.Add(string.Concat(MyUtils.Shuffled("abc")));
        Assert.Equal(new HashSet<string> { "bca", "cab" }, seen);

        var one = new List<int> { 7 };
        MyUtils.Shuffle(one);
        Assert.Equal(new[] { 7 }, one);
        MyUtils.Shuffle(new List<int>());

        var source = new List<int> { 1, 2, 3 };
        // The returned order is ignored here; the check is that Shuffled leaves its source alone,
        // whereas Shuffle reorders the list it is given.
        MyUtils.Shuffled(source);
        Assert.Equal(new[] { 1, 2, 3 }, source);
    }

    [Fact]
    public void RandomString_draws_only_from_the_given_characters()
    {
        var s = MyUtils.RandomString(64, "xyz");
        Assert.Equal(64, s.Length);
        Assert.All(s, c => Assert.Contains(c, "xyz"));
    }

    [Theory]
    [InlineData(720, 1280, true)]
    [InlineData(1080, 2400, false)]
    [InlineData(800, 1590, false)]
    public void ScaleCanvas_fits_wide_screens_by_height(float w, float h, bool scaled)
    {
        // Starting from (1, 1) makes an untouched scaler recognisable. Width over height decides:
        // 720/1280 is 0.5625, above 800/1590 (about 0.503), so it scales; 1080/2400 is 0.45 and
        // does not, nor does the exact ratio 800/1590.
        var cs = new View.CanvasScaler { ReferenceResolution = new Vector2(1, 1) };
        Assert.Equal(scaled, MyUtils.ScaleCanvas(cs, new Vector2(w, h)));
        Assert.Equal(scaled ? 1 : 0, cs.MatchWidthOrHeight);
        Assert.Equal(scaled ? new Vector2(800, 1590) : new Vector2(1, 1), cs.ReferenceResolution);
        Assert.False(MyUtils.ScaleCanvas(null, new Vector2(w, h)));
    }

    [Fact]
    public void Hours_and_minutes_since_1970_truncate()
    {
        // This is 25 hours, 59 minutes and 59 seconds after the epoch, so whole hours are 25 and
        // whole minutes 1559.
        var t = new DateTime(1970, 1, 2, 1, 59, 59);
        Assert.Equal((25L, 25 * 60L + 59), (MyUtils.ConvertDateTime2Hours(t), MyUtils.ConvertDateTime2Minutes(t)));
        // The game clock reads 09:30 at UTC+8, which is 01:30 UTC; the match below shows that
        // NowTotalHours counts in UTC, not local time.
        using var g = new TestGame(new DateTimeOffset(2024, 1, 5, 9, 30, 0, TimeSpan.FromHours(8)), withManager: false);
        Assert.Equal(MyUtils.ConvertDateTime2Hours(new DateTime(2024, 1, 5, 1, 30, 0)), MyUtils.NowTotalHours);
    }

    [Fact]
    public void Avatars_are_the_hundred_generated_pictures()
    {
        // With 100 equally likely names, 3000 draws miss a given one with a chance of about 1 in
        // 10 trillion, so both ends of the range can be demanded.
        var names = Enumerable.Range(0, 3000).Select(_ => MyUtils.LoadUserAvatarImage().Name).ToHashSet();
        Assert.All(names, n => Assert.Matches(@"^UserAvatar/([1-9]|[1-9][0-9]|100)$", n));
        Assert.Contains("UserAvatar/1", names);
        Assert.Contains("UserAvatar/100", names);
    }

    /// <summary>
    /// Each of the first three parts gets two decimal digits: 2.10.0 is 2*10000 + 10*100 + 0 =
    /// 21000. A fourth part is ignored. Fewer than three parts, a non-number, or a part of 100,
    /// which would spill into its neighbour and make 1.100.0 equal 2.0.0, gives -1.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 10203)]
    [InlineData("1.0.0.1", 10000)]
    [InlineData("2.10.0", 21000)]
    [InlineData("1.0", -1)]
    [InlineData("1.x.0", -1)]
    [InlineData("1.100.0", -1)]
    public void Version_code_is_read_from_the_version_name(string name, int code) =>
        Assert.Equal(code, MyUtils.VersionCodeOf(name));

    [Fact]
    public void WeChat_head_picture_comes_from_its_file_or_starts_a_download()
    {
        using var g = new TestGame(withManager: false);
        var path = Path.Combine(g.Host.PersistentDataPath, MyUtils.UserWXHeadImageFile);
        // The marker claims a saved picture while the data folder has none.
        Vornell.Engine.KeyValueStore.SetInt(MyUtils.UserWXHeadImageKey, 1);
        Assert.Null(MyUtils.LoadUserWXHeadImage());
        // No file and no picture address: nothing to download, the marker goes back to 0.
        Assert.Equal(0, Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey));

        File.WriteAllBytes(path, new byte[] { 0xFF, 0xD8, 0xFF });
        Vornell.Engine.KeyValueStore.SetInt(MyUtils.UserWXHeadImageKey, 1);
        var picture = MyUtils.LoadUserWXHeadImage();
        Assert.Equal(MyUtils.FileSpritePrefix + Path.GetFullPath(path), picture!.Name);
        var control = new Vornell.Engine.Image();
        // A picture sets the control's sprite, while null leaves the previous sprite standing
        // instead of clearing it.
        MyUtils.SetUserWXHeadImage(picture, control);
        Assert.Equal(picture.Name, control.Sprite);
        MyUtils.SetUserWXHeadImage(null, control);
        Assert.Equal(picture.Name, control.Sprite);
    }

    [Fact]
    public async Task WeChat_head_picture_downloads_into_the_data_folder()
    {
        var serverDir = Path.Combine(Path.GetTempPath(), "vornell-head-" + Guid.NewGuid().ToString("N"));
        await using var server = await Vornell.Server.ProductServer.StartAsync(new Vornell.Server.ServerOptions { DataDir = serverDir, Port = 0 });
        using var g = new TestGame(withManager: false);
        UserData.Instance.WxUserInfo = new Network.WXUserInfo { headimgurl = new Uri(server.Root, "sns/headimg/player1.png").AbsoluteUri };
        Assert.Null(MyUtils.LoadUserWXHeadImage());
        // The marker is already 2 when the call returns, before a frame has run.
        Assert.Equal(2, Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey));
        // The download completes while frames run, so the test has to pump them until the marker
        // leaves 2.
        Assert.True(g.Host.RunUntil(() => Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey) != 2));
        Assert.Equal(1, Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey));
        Assert.NotNull(MyUtils.LoadUserWXHeadImage());
        var bytes = File.ReadAllBytes(Path.Combine(g.Host.PersistentDataPath, MyUtils.UserWXHeadImageFile));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Directory.Delete(serverDir, true);
    }

    [Fact]
    public async Task A_head_picture_answer_that_is_no_picture_is_not_saved_and_is_fetched_again()
    {
        await using var server = await TestServer.StartAsync();
        server.Front.OverrideBody("/sns/headimg/player1.png", "<html>busy</html>");
        using var g = new TestGame(withManager: false);
        UserData.Instance.WxUserInfo = new Network.WXUserInfo { headimgurl = new Uri(server.Front.Root, "sns/headimg/player1.png").AbsoluteUri };
        var file = Path.Combine(g.Host.PersistentDataPath, MyUtils.UserWXHeadImageFile);

        Assert.Null(MyUtils.LoadUserWXHeadImage());
        Assert.True(g.Host.RunUntil(() => Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey) != 2));
        // Back to 0 rather than 1, which is what lets the next load start a new download.
        Assert.Equal(0, Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey));
        Assert.False(File.Exists(file));

        // Without the override the server's own picture is served at the same address, so the
        // second attempt succeeds.
        server.Front.ClearOverrides();
        Assert.Null(MyUtils.LoadUserWXHeadImage());
        Assert.True(g.Host.RunUntil(() => Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey) != 2));
        Assert.Equal(1, Vornell.Engine.KeyValueStore.GetInt(MyUtils.UserWXHeadImageKey));
        Assert.NotNull(MyUtils.LoadUserWXHeadImage());
    }

    /// <summary>
    /// The factor is the share of the text width lying right of the label's position: half when
    /// centred, all when left-aligned, multiplied by the label's scale. For a text 60 wide, the
    /// icon's x is 10 + 30 + 4 = 44, 10 + 60 + 4 = 74, or 134 at scale 2; the gap of 4 is not
    /// scaled.
    /// </summary>
    [Theory]
    [InlineData(Vornell.Engine.TextAlign.MiddleCenter, 1f, 0.5f)]
    [InlineData(Vornell.Engine.TextAlign.MiddleLeft, 1f, 1f)]
    [InlineData(Vornell.Engine.TextAlign.MiddleLeft, 2f, 2f)]
    public void AlignLeftTMP_puts_the_sidekick_after_the_rendered_text(Vornell.Engine.TextAlign align, float scale, float factor)
    {
        using var g = new TestGame(withManager: false);
        var root = g.Game.Scene.Add(new Vornell.Engine.Node("row"));
        var boss = View.UiKit.Label(root, "amount", "12345", 20, View.Palette.TextDark, new System.Numerics.Vector2(300, 40), align);
        boss.Node.Position = new System.Numerics.Vector2(10, 7);
        boss.Node.Scale = new System.Numerics.Vector2(scale, 1);
        var icon = root.CreateChild("icon");
        // The odd x shows that the old value is discarded, and the y of 33, unlike the label's 7,
        // that the height is kept.
        icon.Position = new System.Numerics.Vector2(-99, 33);
        MyUtils.AlignLeftTMP(boss, icon, 4);
        var width = boss.PreferredSize(g.Host.TextMeasurer).X;
        Assert.Equal(10 + width * factor + 4, icon.Position.X, 3);
        Assert.Equal(33, icon.Position.Y);
    }
}
