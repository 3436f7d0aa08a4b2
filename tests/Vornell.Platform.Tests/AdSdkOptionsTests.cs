/*
 * Checks how AdSdkOptions reads its faults and eCPM range through a lookup function, where null
 * means that a setting is absent.
 */
using Vornell.Platform.Ads;
using Xunit;

namespace Vornell.Platform.Tests;

public sealed class AdSdkOptionsTests
{
    [Fact]
    public void The_hosts_settings_set_faults_and_values_and_absent_ones_keep_the_defaults()
    {
        var set = new Dictionary<string, string> { [AdSdkOptions.FaultsVariable] = "20005x2,nofill", [AdSdkOptions.EcpmVariable] = "30-40" };
        var o = new AdSdkOptions { VideoSeconds = 2 }.WithVariables(set.GetValueOrDefault);
        // "20005x2" becomes two refused loads, "nofill" sets its flag and "30-40" splits into
        // minimum and maximum; VideoSeconds, which neither setting mentions, keeps its 2.
        Assert.Equal((2, true, 30.0, 40.0, 2.0), (o.Faults.Refuse20005Loads, o.Faults.NoFill, o.EcpmMin, o.EcpmMax, o.VideoSeconds));

        var none = new AdSdkOptions().WithVariables(_ => null);
        Assert.Equal((0, false, 15.0, 120.0), (none.Faults.Refuse20005Loads, none.Faults.NoFill, none.EcpmMin, none.EcpmMax));
    }

    /// <summary>
    /// In turn: a range without a second bound, one that runs backwards, one with a negative start,
    /// and an unknown fault name.
    /// </summary>
    [Theory]
    [InlineData(AdSdkOptions.EcpmVariable, "120")]
    [InlineData(AdSdkOptions.EcpmVariable, "50-10")]
    [InlineData(AdSdkOptions.EcpmVariable, "-5-10")]
    [InlineData(AdSdkOptions.FaultsVariable, "sometimes")]
    public void An_unreadable_setting_is_an_error_not_a_silent_default(string name, string value)
    {
        Assert.Throws<FormatException>(() => new AdSdkOptions().WithVariables(n => n == name ? value : null));
    }
}
