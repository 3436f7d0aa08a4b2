/*
 * Pins the loading bar: progress passes through up to a cap of 0.99, so finished progress of 1
 * still reads 99.00%.
 */
using Main;

namespace Vornell.Client.Tests;

public class LoadingProgressTests
{
    [Theory]
    [InlineData(0f, 0f, "0.00%")]
    [InlineData(0.12345f, 0.12345f, "12.35%")]
    [InlineData(0.99f, 0.99f, "99.00%")]
    [InlineData(1f, 0.99f, "99.00%")]
    public void The_bar_stops_at_99_percent_and_shows_two_decimals(float progress, float bar, string text)
    {
        Assert.Equal(bar, LoadingProgress.Bar(progress), 5);
        Assert.Equal(text, LoadingProgress.Text(LoadingProgress.Bar(progress)));
    }
}
