using System.Globalization;

namespace Main;

/// <summary>The home screen's small rules: the name cut and the made-up withdrawal notices.</summary>
public static class HomeRules
{
    /// <summary>Names longer than this are cut on the home screen.</summary>
    public const int NicknameMaxLength = 7;
    public const int NicknameCutLength = 4;

    public const string FakeNamePool = "超信永世贤治炅诚斌天滕兴林宇磊士芮阳峰嘉奎之朔森纪珸伟映瀚泽智国艺弘曦旭岚向苒哲可邦嫣姸姝姬瑾泽初锦暖轩扬影莹良悦瑶翼奕婳";
    public const string UpperLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const string LowerLetters = "abcdefghijklmnopqrstuvwxyz";

    /// <summary>Yuan amounts the banner announces.</summary>
    public static readonly IReadOnlyList<int> BannerAmounts = new[] { 300, 500, 800, 1000 };

    public const double NoticeAmountMin = 0.31;
    public const double NoticeAmountMax = 3.1;
    public const double NoticeAmountCap = 3;

    /// <summary>
    /// The nickname as the home screen shows it: whole up to 7 characters or when it fits its field
    /// (<paramref name="fits"/>), else its first 4 and "...". Characters are counted as the player
    /// sees them, so an emoji is never cut in half.
    /// </summary>
    public static string CutNickname(string nickname, Func<string, bool>? fits = null)
    {
        var info = new StringInfo(nickname);
        if (info.LengthInTextElements <= NicknameMaxLength || fits?.Invoke(nickname) == true) return nickname;
        return info.SubstringByTextElements(0, NicknameCutLength) + "...";
    }

    /// <summary>
    /// A masked made-up name: by <paramref name="r"/> (0–99) one or two pool characters, two
    /// capitals or two small letters, always followed by "*".
    /// </summary>
    public static string FakeName(int r)
    {
        var name = r switch
        {
            < 25 => Common.MyUtils.RandomString(1, FakeNamePool),
            < 50 => Common.MyUtils.RandomString(2, FakeNamePool),
            < 75 => Common.MyUtils.RandomString(2, UpperLetters),
            _ => Common.MyUtils.RandomString(2, LowerLetters),
        };
        return name + "*";
    }

    /// <summary>The banner's text for a drawn amount.</summary>
    public static string BannerText(int yuan) => string.Format("提现{0}元！", yuan);

    /// <summary>A scrolling notice's amount for a uniform draw u in [0, 1]: 0.31 … 3.1, capped at 3.</summary>
    public static double NoticeAmount(double u) =>
        Math.Min(NoticeAmountMin + (NoticeAmountMax - NoticeAmountMin) * u, NoticeAmountCap);

    public static string NoticeText(double amount) => "提现" + Common.MyUtils.Double2DecimalStr(amount) + "元！";

    /// <summary>A notice's clock time, 12-hour "hh:mm:ss".</summary>
    public static string NoticeTime(DateTime t) => t.ToString("hh:mm:ss", CultureInfo.InvariantCulture);
}
