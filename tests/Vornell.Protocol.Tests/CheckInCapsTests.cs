using Activity.CumulativeDays;

namespace Vornell.Protocol.Tests;

public class CheckInCapsTests
{
    [Theory]
    // day → the yuan the strip shows, the gold coins the server may pay at most
    [InlineData(1, 10, 1000)]
    [InlineData(2, 20, 2000)]
    [InlineData(6, 60, 6000)]
    [InlineData(7, 99, 9900)]
    public void Each_day_of_the_week_caps_its_pay_at_the_yuan_the_strip_shows(int day, int yuan, int coins) =>
        Assert.Equal((yuan, coins), (CheckInCaps.MaxYuan[day - 1], CheckInCaps.MaxGoldCoins(day)));
}
