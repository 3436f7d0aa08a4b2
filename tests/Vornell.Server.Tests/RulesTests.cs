/*
 * Checks rules that need no server: identity numbers, the generated weather and device admission.
 * Each is called directly with all its input, including the date, so the results do not depend on
 * when the tests run.
 */
using Network;
using Vornell.Server.Documents;
using Vornell.Server.Rules;

namespace Vornell.Server.Tests;

public class RulesTests
{
    private static readonly DateOnly Today = new(2024, 1, 5);

    /// <summary>
    /// Birth dates are checked as real dates up to and including today: the 5th passes and the 6th
    /// does not, and 29 February exists in 2000 but not in 1900. A date in 1800 is refused although
    /// the calendar has it. The full-width digit must fail as format, which a plain Unicode digit
    /// test would let through. Region comes before checksum: changing the leading 11 to 00 spoils
    /// both, and BadRegion is reported.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002X", IdCardNumber.Verdict.Valid)]
    [InlineData("440308200002291231", IdCardNumber.Verdict.Valid)]
    [InlineData("510107202401050013", IdCardNumber.Verdict.Valid)]
    [InlineData("510107202401060012", IdCardNumber.Verdict.BadBirthDate)]
    [InlineData("440308190002291230", IdCardNumber.Verdict.BadBirthDate)]
    [InlineData("110105180001010010", IdCardNumber.Verdict.BadBirthDate)]
    [InlineData("11010519491231002Y", IdCardNumber.Verdict.BadFormat)]
    [InlineData("1101051949123100２X", IdCardNumber.Verdict.BadFormat)]
    [InlineData("", IdCardNumber.Verdict.BadFormat)]
    [InlineData(null, IdCardNumber.Verdict.BadFormat)]
    [InlineData("00010519491231002X", IdCardNumber.Verdict.BadRegion)]
    [InlineData("110105194912310020", IdCardNumber.Verdict.BadChecksum)]
    public void Identity_numbers(string? number, IdCardNumber.Verdict verdict) =>
        Assert.Equal(verdict, IdCardNumber.Check(number, Today));

    [Fact]
    public void Forecast_is_stable_for_a_place_and_day_and_follows_the_season()
    {
        var january = WeatherModel.Forecast("北京", Today, 7);
        // Flattens weather and temperatures into one text, so forecasts compare by content.
        static string Text(IEnumerable<WeatherInfo> days) => string.Join(",", days.Select(w => w.dayweather + w.daytemp + w.nightweather + w.nighttemp));
        Assert.Equal(Text(january), Text(WeatherModel.Forecast("北京", Today, 7)));
        Assert.NotEqual(Text(january), Text(WeatherModel.Forecast("深圳", Today, 7)));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => Today.AddDays(i).ToString("yyyy-MM-dd")), january.Select(w => w.date));
        Assert.Equal(["5", "6", "7", "1", "2", "3", "4"], january.Select(w => w.week));

        var july = Enumerable.Range(0, 31).Select(d => WeatherModel.Day("北京", new DateOnly(2024, 7, 1).AddDays(d))).ToList();
        Assert.DoesNotContain(july, w => w.dayweather.Contains('雪') || w.nightweather.Contains('雪'));
        // Averaged over the month, because a single day may be cool.
        Assert.True(july.Average(w => int.Parse(w.daytemp)) > 25);
        Assert.Contains(july, w => w.dayweather.Contains('雨'));
    }

    /// <summary>
    /// The first row is admitted; each further row breaks one condition. With a minimum of 8, app
    /// code "7" is too low, and "x" is refused because it is no number.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, "", 0, false, "7", "d1", true)]
    [InlineData(true, false, 0, "", 1, false, "7", "d1", false)]
    [InlineData(false, true, 0, "", 0, true, "7", "d1", false)]
    [InlineData(false, false, 8, "", 0, false, "7", "d1", false)]
    [InlineData(false, false, 8, "", 0, false, "x", "d1", false)]
    [InlineData(false, false, 0, "d1", 0, false, "7", "d1", false)]
    public void Admission_rule(bool rejectAdb, bool rejectVpn, int minCode, string blocked, int adb, bool vpn, string appCode, string device, bool admitted)
    {
        var rule = new DistributeRule { reject_adb = rejectAdb, reject_vpn = rejectVpn, min_app_code = minCode, blocked_device_uids = blocked.Length > 0 ? [blocked] : [] };
        var request = new RequestUserDistributeData { AdbEnable = adb, is_vpn = vpn, appCode = appCode, DeviceUID = device };
        Assert.Equal(admitted, Admission.Admits(rule, request));
    }
}
